using Cascade.Platform;
using Cascade.Progress;
using Cascade.Tests.Support;

namespace Cascade.Tests.Progress;

/// <summary>A headless game scene on a local clock the test moves by hand.</summary>
internal sealed class ProgressGame : IDisposable
{
    /// <summary>Whole seconds: saved dates keep no fractions, so a test's exit time reads back exactly.</summary>
    public static readonly DateTime Morning = new(2025, 3, 14, 9, 0, 0);

    public ProgressGame(IKeyValueStore? store = null, bool devMode = false, DateTime? now = null)
    {
        Now = now ?? Morning;
        Store = store ?? new MemoryStore();
        Host = CascadeGame.Headless(new HostOptions { Store = Store, LocalNow = () => Now, DevMode = devMode, TextAssets = Lessons.Skipped() });
    }

    public DateTime Now { get; set; }

    public IKeyValueStore Store { get; }

    public GameHost Host { get; }

    public InitScript State => InitScript.Instance;

    public LIFESAddCounter Timer => Find("Canvas/LifePanel/LifeTimer").GetRequiredComponent<LIFESAddCounter>();

    public string TimerText => Find("Canvas/LifePanel/LifeTimer").GetRequiredComponent<Label>().Text;

    public SceneObject Window(string name) => Find("CanvasGlobal/" + name);

    public SceneObject Find(string path) =>
        Host.Scene.FindPath(path) ?? throw new InvalidOperationException($"The scene has no \"{path}\".");

    /// <summary>A store as a returning player left it: launched before, with these lives and this countdown at <paramref name="exit"/>.</summary>
    public static MemoryStore Returning(int lifes, float restLifeTimer = 0, DateTime? exit = null, int gems = 20)
    {
        var store = new MemoryStore();
        store.SetInt("Lauched", 1);
        store.SetInt("Lifes", lifes);
        store.SetInt("Gems", gems);
        store.SetFloat("RestLifeTimer", restLifeTimer);
        store.SetString("DateOfExit", LocalClock.Format(exit ?? Morning));
        store.SetFloat("Music", 0.6f);
        store.SetInt("Sound", 1);
        return store;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>An advertising service whose rewarded videos are always ready and always watched to the end.</summary>
internal sealed class WatchedVideos : IAdvertising
{
    public int Shown { get; private set; }

    public bool IsInterstitialReady => true;

    public int Interstitials { get; private set; }

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial() => Interstitials++;

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public bool IsRewardedVideoAvailable => true;

    public void ShowRewardedVideo(Action<bool> completed)
    {
        Shown++;
        completed(true);
    }
}
