using System.Globalization;
using System.Numerics;
using Cascade.Platform;
using Cascade.Scenes;
using Cascade.UI;

namespace Cascade.Progress;

/// <summary>
/// The player's state: lives and gems in memory and in the store, the first launch, the two values the life
/// timer keeps across runs, the rewards of watched videos and the rating window. The game scene makes it
/// first, so its Awake has loaded everything before any other object reads it.
/// </summary>
public sealed class InitScript : Behaviour
{
    /// <summary>Resource path of the rating window's template.</summary>
    public const string RateTemplate = "Prefabs/Rate";

    /// <summary>Maximum number of lives; also the number given at first launch. Set with the scene.</summary>
    public int CapOfLife = 5;

    /// <summary>Hours part of the time one life takes to come back.</summary>
    public float TotalTimeForRestLifeHours;

    /// <summary>Minutes part of the time one life takes to come back.</summary>
    public float TotalTimeForRestLifeMin = 15;

    /// <summary>Seconds part of the time one life takes to come back (960 s in all with the defaults).</summary>
    public float TotalTimeForRestLifeSec = 60;

    /// <summary>Gems given at first launch.</summary>
    public int FirstGems = 20;

    /// <summary>What the pending rewarded video grants; written by the window that asked for the video.</summary>
    public RewardedAdsType currentReward = RewardedAdsType.GetLifes;

    /// <summary>The rating window is offered after every this many completed levels; 0 = never. Read by the game flow.</summary>
    public int ShowRateEvery;

    /// <summary>Store page the rating window's rate button opens; "" opens nothing.</summary>
    public string RateURL = "";

    /// <summary>The rating window, made at start-up under "CanvasGlobal".</summary>
    public SceneObject? rate;

    /// <summary>The rating window was already shown in this run.</summary>
    public bool checkRate;

    /// <summary>Advertisements are enabled; read by the game flow and the windows.</summary>
    public bool enableAds;

    /// <summary>Won levels between interstitials of the first kind (<c>ShowAds(true)</c>); 0 = none. Read by the game flow.</summary>
    public int FirstInterstitialEvery;

    /// <summary>Won levels between interstitials of the second kind (<c>ShowAds(false)</c>); 0 = none. Read by the game flow.</summary>
    public int SecondInterstitialEvery;

    // While one of these is open a tap on the map is not a level choice.
    private static readonly string[] busyWindows = ["MenuPlay", "GemsShop", "LiveShop"];

    private LevelMapView? map;
    private long countdownFrame = -1;

    /// <summary>The player state of this thread's game scene.</summary>
    public static InitScript Instance
    {
        get => GameStatics.Current.Player ?? throw new InvalidOperationException("No game scene with a player state runs in this game.");
        private set => GameStatics.Current.Player = value;
    }

    /// <summary>Current lives; read and written through <see cref="lifes"/>.</summary>
    public static int Lifes
    {
        get => GameStatics.Current.Lifes;
        set => GameStatics.Current.Lifes = value;
    }

    /// <summary>Current gems; every change goes through <see cref="AddGems"/> or <see cref="SpendGems"/>.</summary>
    public static int Gems
    {
        get => GameStatics.Current.Gems;
        set => GameStatics.Current.Gems = value;
    }

    /// <summary>Seconds left until the next life; negative only in the middle of a catch-up. Counted by <see cref="LIFESAddCounter"/>.</summary>
    public static float RestLifeTimer
    {
        get => GameStatics.Current.RestLifeTimer;
        set => GameStatics.Current.RestLifeTimer = value;
    }

    /// <summary>Local time the countdown last stood still (pause, exit, a timer label hidden), as text; "" when none is known.</summary>
    public static string DateOfExit
    {
        get => GameStatics.Current.DateOfExit;
        set => GameStatics.Current.DateOfExit = value;
    }

#pragma warning disable IDE1006 // The game's own name for it, used across the code.
    /// <summary>Current lives: a plain get and set of <see cref="Lifes"/>, no clamping, nothing stored.</summary>
    public int lifes
#pragma warning restore IDE1006
    {
        get => Lifes;
        set => Lifes = value;
    }

    private IKeyValueStore Store => Owner.Engine.Store;

    /// <summary>Seconds one life takes to come back.</summary>
    internal float LifeInterval => TotalTimeForRestLifeHours * 60 * 60 + TotalTimeForRestLifeMin * 60 + TotalTimeForRestLifeSec;

    private static string NowText => LocalClock.Format(LocalClock.Now);

    /// <summary>The text of the minimum date, which counts as no date at all.</summary>
    internal static string NoDateText => LocalClock.Format(DateTime.MinValue);

    /// <summary>Lives, clamped to the cap (stored when that changes them). Used by the lives label.</summary>
    public int GetLife()
    {
        if (lifes > CapOfLife)
        {
            lifes = CapOfLife;
            SaveLifes();
        }

        return lifes;
    }

    /// <summary>Adds lives, never above the cap.</summary>
    public void AddLife(int count)
    {
        lifes = Math.Min(lifes + count, CapOfLife);
        SaveLifes();
    }

    /// <summary>Spends lives; does nothing when there is none left.</summary>
    public void SpendLife(int count)
    {
        if (lifes < 1)
        {
            return;
        }

        // With full lives and no timer label counting, nothing was owed before this moment. Left alone, the
        // time since the last exit (days, perhaps) would be credited and hand the life straight back.
        if (lifes >= CapOfLife && !LIFESAddCounter.AnyCounting(Owner.Scene))
        {
            DateOfExit = NowText;
        }

        lifes -= count;
        SaveLifes();
    }

    /// <summary>Lives back to the cap.</summary>
    public void RestoreLifes()
    {
        lifes = CapOfLife;
        SaveLifes();
    }

    public void AddGems(int count)
    {
        Gems += count;
        SaveGems();
    }

    /// <summary>Spends gems without looking at the balance: every caller compares it with the price first.</summary>
    public void SpendGems(int count)
    {
        Owner.Engine.Audio.PlayEffect("cash");
        Gems -= count;
        SaveGems();
    }

    /// <summary>The stock of a boost becomes <paramref name="count"/>; the shop is only reached at a stock of 0, and the caller pays <paramref name="price"/>.</summary>
    public void BuyBoost(BoostType boostType, int price, int count)
    {
        Store.SetInt(SavedKeys.Boost(boostType), count);
        Store.Flush();
    }

    /// <summary>One of a boost used; callers only spend a boost they have.</summary>
    public void SpendBoost(BoostType boostType)
    {
        var key = SavedKeys.Boost(boostType);
        Store.SetInt(key, Store.GetInt(key) - 1);
        Store.Flush();
    }

    /// <summary>The stars key of a level: "Level.007.StarsCount".</summary>
    public string GetLevelKey(int number) => SavedKeys.Stars(number);

    /// <summary>Writes a level's stars; the caller saves.</summary>
    public void SaveLevelStarsCount(int level, int starsCount)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Stars count {0} of level {1} saved.", starsCount, level));
        Store.SetInt(GetLevelKey(level), starsCount);
    }

    /// <summary>Shows a rewarded video when one is ready; a video watched to the end grants <see cref="currentReward"/>.</summary>
    public void ShowRewardedAds()
    {
        var ads = Services.Ads;
        if (!ads.IsRewardedVideoAvailable)
        {
            return;
        }

        ads.ShowRewardedVideo(completed =>
        {
            // A video that ends after the scene was left has no windows to grant through.
            if (completed && !IsDestroyed)
            {
                CheckRewardedAds();
            }
        });
    }

    /// <summary>Grants the reward of a watched video.</summary>
    public void CheckRewardedAds()
    {
        Log.Info("Rewarding...!!!");
        var canvasGlobal = SceneLoader.FindRequired("CanvasGlobal");
        var reward = canvasGlobal.FindRequired("Reward");
        var rewards = reward.GetRequiredComponent<Rewards>();
        switch (currentReward)
        {
            case RewardedAdsType.GetLifes:
                rewards.SetIconSprite(1);
                reward.SetActive(true);
                RestoreLifes();
                canvasGlobal.FindRequired("LiveShop").GetRequiredComponent<AnimationManager>().CloseMenu();
                break;
            case RewardedAdsType.GetGems:
                AddGems(2);
                rewards.SetIconSprite(0);
                reward.SetActive(true);
                canvasGlobal.FindRequired("GemsShop").GetRequiredComponent<AnimationManager>().CloseMenu();
                break;
            case RewardedAdsType.GetGoOn:
                canvasGlobal.FindRequired("PreFailed").GetRequiredComponent<AnimationManager>().GoOnFailed();
                break;
        }
    }

    /// <summary>Asks for an interstitial; the flag picks the kind (there is one network, so both ask the same service).</summary>
    public void ShowAds(bool firstKind) => Services.Ads.ShowInterstitial();

    /// <summary>Shows the rating window, at most once per run.</summary>
    public void ShowRate()
    {
        if (checkRate)
        {
            return;
        }

        rate?.SetActive(true);
        checkRate = true;
    }

    /// <summary>A level picked on the map: remembered as the level to play.</summary>
    public void OnLevelClicked(object? sender, LevelSelectedEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!args.ByKeys && GameInput.IsPointerOverUi())
        {
            return;
        }

        var canvasGlobal = SceneLoader.FindRequired("CanvasGlobal");
        foreach (var window in busyWindows)
        {
            if (canvasGlobal.Find(window)?.ActiveInHierarchy == true)
            {
                return;
            }
        }

        Store.SetInt(SavedKeys.OpenLevel, args.Number);
        Store.Flush();
        // A level that cannot be read is not offered; the player stays on the map.
        if (!LevelManager.THIS.TryReadLevel())
        {
            return;
        }

        canvasGlobal.Find("MenuPlay")?.SetActive(true);
    }

    protected override void Awake()
    {
        Instance = this;
        var store = Store;

        // Done before anything reads the save, so every reader sees values play could have made.
        if (SavedKeys.Sanitize(store, CapOfLife, LifeInterval, LocalClock.Now) is { } corrected)
        {
            Log.Warn(corrected);
        }

        RestLifeTimer = store.GetFloat(SavedKeys.RestLifeTimer);
        DateOfExit = store.GetString(SavedKeys.DateOfExit);
        Gems = store.GetInt(SavedKeys.Gems);
        lifes = store.GetInt(SavedKeys.Lifes);

        if (store.GetInt(SavedKeys.Lauched) == 0)
        {
            lifes = CapOfLife;
            store.SetInt(SavedKeys.Lifes, lifes);
            Gems = FirstGems;
            store.SetInt(SavedKeys.Gems, Gems);
            store.SetFloat(SavedKeys.Music, 0.6f);
            store.SetInt(SavedKeys.Sound, 1);
            store.SetInt(SavedKeys.Lauched, 1);
            store.Flush();
        }

        SceneLoader.FindRequired("Music").GetRequiredComponent<MusicPlayer>().Volume = store.GetFloat(SavedKeys.Music);
        Owner.Engine.Audio.EffectsVolume = store.GetInt(SavedKeys.Sound);

        var canvasGlobal = SceneLoader.FindRequired("CanvasGlobal");
        foreach (var window in canvasGlobal.Children.ToArray())
        {
            window.SetActive(false);
        }

        // Made last: making an object from a template inside Awake wakes the rest of the scene at once, and
        // that must find the volumes set and every window hidden.
        rate = TemplateRegistry.Instantiate(RateTemplate, Vector3.Zero, canvasGlobal);
        rate.SetActive(false);
        rate.LocalPosition = Vector3.Zero;
        rate.LocalScale = Vector3.One;
    }

    protected override void OnEnable()
    {
        map = SceneLoader.Find("Levels")?.GetComponent<LevelMapView>();
        if (map != null)
        {
            map.LevelSelected += OnLevelClicked;
        }
    }

    protected override void OnDisable()
    {
        if (map != null)
        {
            map.LevelSelected -= OnLevelClicked;
            map = null;
        }

        SaveForExit();
    }

    protected override void OnApplicationQuit() => SaveForExit();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            return;
        }

        // A timer at 0 means "no countdown"; the last real value stays stored.
        if (RestLifeTimer > 0)
        {
            Store.SetFloat(SavedKeys.RestLifeTimer, RestLifeTimer);
        }

        Store.SetInt(SavedKeys.Lifes, lifes);
        Store.SetString(SavedKeys.DateOfExit, CountdownDate());
        Store.Flush();
    }

    protected override void Update()
    {
        if (GameInput.KeyReleased(Key.U) && Owner.Engine.DevMode)
        {
            Log.Info("11");
            var levels = SceneLoader.FindRequired("Levels").Children.Count;
            for (var n = 1; n < levels; n++)
            {
                SaveLevelStarsCount(n, 1);
            }
        }
    }

    /// <summary>True for the first caller in a frame: the shared countdown advances once a frame, however many timer labels are shown.</summary>
    internal bool TakeCountdownFrame()
    {
        var frame = GameTime.FrameCount;
        if (frame == countdownFrame)
        {
            return false;
        }

        countdownFrame = frame;
        return true;
    }

    private void SaveForExit()
    {
        Store.SetFloat(SavedKeys.RestLifeTimer, RestLifeTimer);
        Store.SetInt(SavedKeys.Lifes, lifes);
        Store.SetString(SavedKeys.DateOfExit, CountdownDate());
        Store.Flush();
    }

    /// <summary>
    /// The date saved with the timer, so that the pair reads "this many seconds left at this time". While a
    /// timer label counts, or with full lives, that is now. Otherwise the countdown has stood since the last
    /// label stopped, and the time since then is still owed to the player: saving now would lose it.
    /// </summary>
    private string CountdownDate()
    {
        var known = DateOfExit;
        var owed = lifes < CapOfLife && !LIFESAddCounter.AnyCounting(Owner.Scene)
            && known.Length > 0 && known != NoDateText && LocalClock.TryParse(known, out _);
        return owed ? known : NowText;
    }

    private void SaveLifes()
    {
        Store.SetInt(SavedKeys.Lifes, lifes);
        Store.Flush();
    }

    private void SaveGems()
    {
        Store.SetInt(SavedKeys.Gems, Gems);
        Store.Flush();
    }
}
