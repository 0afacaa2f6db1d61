using System.Collections;
using System.Globalization;
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Scenes;

namespace Cascade.UI;

/// <summary>
/// The one behaviour of every menu window: what it does when shown, when its own animation ends,
/// on Escape and on each of its buttons is chosen by the window's name.
/// </summary>
public sealed class AnimationManager : Behaviour
{
    /// <summary>The animation state of the out-of-moves banner.</summary>
    public const string BannerFailed = "bannerFailed";

    /// <summary>Gems the continue offer asks for.</summary>
    public const int ContinueCost = 12;

    // Windows that Escape (the back button) closes; the others keep the player's choice to their buttons.
    private static readonly string[] EscapeCloses = ["MenuPlay", "Settings", "BoostInfo", "GemsShop", "LiveShop", "BoostShop", "Reward"];

    /// <summary>Play the first swish whenever the window is shown.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Raised by <see cref="GoOnFailed"/>: the player earned the extra moves or seconds and play goes on.</summary>
    public event Action? WentOn;

    /// <summary>Whether a window took this frame's Escape, so the level view does not act on it too.</summary>
    public static bool EscapeTakenThisFrame => GameStatics.Current.EscapeTakenFrame == GameTime.FrameCount;

    private static LevelManager? Level => LevelManager.Current;

    private IKeyValueStore Store => Owner.Engine.Store;

    protected override void OnEnable()
    {
        // The window opened last is the one on top, drawn over the others and first to take Escape.
        if (Owner.Parent is { Name: "CanvasGlobal" })
        {
            Owner.SetAsLastSibling();
            DevReport("shown");
        }

        if (PlayOnEnable)
        {
            Owner.Engine.Audio.PlayFromList("swish", 0);
        }

        switch (Name)
        {
            case "MenuPlay":
                ShowStars(Store.GetInt(SavedKeys.Stars(Store.GetInt(SavedKeys.OpenLevel))));
                break;
            case "PreFailed":
                Owner.Engine.Audio.PlayFromList("gameOver", 0);
                Owner.Find("Video")?.SetActive(false);
                Owner.Find("Buy")?.GetComponent<Button>()?.Interactable = true;
                Owner.GetComponent<Animator>()?.Speed = 1f;
                break;
            case "Settings":
            case "MenuPause":
                Owner.Find("Confirm")?.SetActive(false);
                Owner.Find("Image/Sound/SoundOff")?.SetActive(Store.GetInt(SavedKeys.Sound) == 0);
                Owner.Find("Image/Music/MusicOff")?.SetActive(Store.GetFloat(SavedKeys.Music) == 0f);
                break;
            case "MenuFailed" when Level is { } failed:
                // Its marks are set again when it has opened; shown half-set, they would flicker.
                GoalMarks.Set(Owner, "Image/", failed);
                break;
            case "MenuComplete":
                ShowStars(0);

                // The count starts when the window has opened; until then it shows where it starts, not the last win.
                Owner.Find("Image/Score")?.GetComponent<Label>()?.Text = "0";
                ShowEarned();
                var hasNext = NextLevelNumber() > 0;
                Owner.Find("Image/NextLevel")?.SetActive(hasNext);

                // Alone, the map button takes the middle.
                Owner.Find("Image/Next")?.LocalPosition = new System.Numerics.Vector3(hasNext ? -150 : 0, -270, 0);
                break;
        }

        if (Owner.Find("Image/Video") is { } video)
        {
            video.SetActive(VideoReady);
        }
    }

    protected override void OnDisable()
    {
        if (Owner.Parent is { Name: "CanvasGlobal" })
        {
            DevReport("hidden");
        }

        if (Name == "GemsShop" && Owner.Find("Image/Short")?.GetComponent<Label>() is { } reason)
        {
            reason.Text = "";
        }
    }

    protected override void Update()
    {
        if (Array.IndexOf(EscapeCloses, Name) >= 0 && TakeBack(Owner))
        {
            CloseMenu();
        }

        // Start paused the level, and Start plays on, once the pause has taken hold.
        if (Name == "MenuPause" && GameInput.PadPressed(PadButton.Start) && Level is { GameStatus: GameState.Pause }
            && Owner.Find("Confirm") is not { ActiveSelf: true } && !CoveredByLater(Owner))
        {
            Play();
        }
    }

    // With --dev the log tells each window coming and going, so window tests can follow the menus without reading pixels.
    private void DevReport(string what)
    {
        if (Owner.Engine.DevMode)
        {
            Log.Info($"Window {what}: {Name}");
        }
    }

    /// <summary>
    /// Whether this frame's Escape (or the pad's B) is <paramref name="window"/>'s to take; taken, no
    /// other window sees it. One press closes one window, the one on top being the last opened.
    /// </summary>
    internal static bool TakeBack(SceneObject window)
    {
        if (!GameInput.BackReleased || EscapeTakenThisFrame || CoveredByLater(window))
        {
            return false;
        }

        GameStatics.Current.EscapeTakenFrame = GameTime.FrameCount;
        return true;
    }

    /// <summary>Whether a window opened after <paramref name="window"/> is shown over it: Escape is for the one on top.</summary>
    internal static bool CoveredByLater(SceneObject window)
    {
        if (window.Parent is not { } parent)
        {
            return false;
        }

        var siblings = parent.Children;
        for (var i = window.SiblingIndex + 1; i < siblings.Count; i++)
        {
            if (siblings[i].ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Called by the window's own animation when it has played to its end.</summary>
    public void OnAnimationEnd()
    {
        switch (Name)
        {
            case "MenuComplete":
                StartTask(MenuComplete());
                StartTask(MenuCompleteScoring());
                break;
            case "MenuPlay":
                for (var k = 1; k <= 3; k++)
                {
                    Owner.Find("Image/Boost" + k.ToString(CultureInfo.InvariantCulture))?.GetComponent<BoostIcon>()?.InitBoost();
                }

                break;
            case "MenuPause":
                if (Level is { GameStatus: GameState.Playing } pausing)
                {
                    pausing.gameStatus = GameState.Pause;
                }

                break;
            case "MenuFailed":
                if (Level is { } failed)
                {
                    GoalMarks.Set(Owner, "Image/", failed);
                }

                break;
            case "PrePlay":
                CloseMenu();
                if (Level is { } preparing)
                {
                    preparing.gameStatus = GameState.WaitForPopup;
                }

                Services.Ads.LoadInterstitial();
                break;
            case "PreFailed":
                if (Level is { Limit: <= 0 } lost)
                {
                    lost.gameStatus = GameState.GameOver;
                }

                Owner.Find("Video")?.SetActive(false);
                CloseMenu();
                break;
            default:
                if (Name.Contains("gratzWord", StringComparison.Ordinal) || Name.Contains("NoMoreMatches", StringComparison.Ordinal)
                    || Name.Contains("CompleteLabel", StringComparison.Ordinal))
                {
                    Owner.SetActive(false);
                }

                break;
        }
    }

    /// <summary>The window's play button.</summary>
    public void Play()
    {
        PlayClick();
        switch (Name)
        {
            case "MenuPreGameOver":
                if (InitScript.Gems >= ContinueCost)
                {
                    InitScript.Instance.SpendGems(ContinueCost);
                    LevelManager.THIS.gameStatus = GameState.WaitAfterClose;
                    Owner.SetActive(false);
                }
                else
                {
                    GemsShort(ContinueCost, "the continue");
                }

                break;
            case "MenuFailed":
                LevelManager.THIS.gameStatus = GameState.Map;
                break;
            case "MenuPlay":
                // Read before the life is spent: a level that cannot be played costs nothing.
                if (!LevelManager.THIS.TryReadLevel())
                {
                    CloseMenu();
                }
                else if (InitScript.Lifes >= 1)
                {
                    InitScript.Instance.SpendLife(1);
                    LevelManager.THIS.gameStatus = GameState.PrepareGame;
                    Services.Ads.HideBanner();
                    Services.Ads.ShowInterstitial();
                    Log.Info("Full Ad Start");
                    CloseMenu();
                }
                else
                {
                    BuyLifeShop();
                }

                break;
            case "MenuPause":
                CloseMenu();

                // Only play the pause held goes on: a regeneration or an end that came while the window opened runs on.
                if (LevelManager.THIS.GameStatus is GameState.WaitAfterClose or GameState.Playing)
                {
                    LevelManager.THIS.gameStatus = GameState.Playing;
                }

                break;
        }
    }

    /// <summary>Closes this window.</summary>
    public void CloseMenu()
    {
        PlayClick();
        switch (Name)
        {
            case "MenuPreGameOver":
                ShowGameOver();
                break;
            case "MenuComplete":
            case "MenuFailed":
                LevelManager.THIS.gameStatus = GameState.Map;
                break;
        }

        if (SceneLoader.ActiveScene.Name == Scenes.GameScene.Name && Level is { GameStatus: GameState.Pause } paused)
        {
            paused.gameStatus = GameState.WaitAfterClose;
        }

        Owner.Engine.Audio.PlayFromList("swish", 1);
        Owner.SetActive(false);
    }

    /// <summary>The level-complete window's other button: back to the map with the next level's start window open.</summary>
    public void NextLevel()
    {
        var next = NextLevelNumber();
        Next();
        if (next <= 0)
        {
            return;
        }

        Store.SetInt(SavedKeys.OpenLevel, next);
        Store.Flush();
        if (LevelManager.THIS.TryReadLevel())
        {
            OpenGlobal("MenuPlay");
        }
    }

    /// <summary>The level after the one just played when the map has it and it is open, else 0.</summary>
    private static int NextLevelNumber()
    {
        if (Level is not { } lm || SceneLoader.Find("Levels")?.GetComponent<LevelMapView>() is not { } map)
        {
            return 0;
        }

        var next = lm.currentLevel + 1;
        return map.Entry(next) != null && LevelMapView.IsOpen(map.Owner.Engine.Store, next) ? next : 0;
    }

    /// <summary>Opens the gem window saying what the player could not pay for.</summary>
    private static void GemsShort(int price, string what)
    {
        OpenGlobal("GemsShop");
        SayShort(price, what);
    }

    // The gem window, open, tells why it opened.
    private static void SayShort(int price, string what)
    {
        if (SceneLoader.Find("CanvasGlobal")?.Find("GemsShop")?.Find("Image/Short")?.GetComponent<Label>() is { } reason)
        {
            reason.Text = string.Format(CultureInfo.InvariantCulture, "Not enough gems for {0}:\nit costs {1}, you have {2}.", what, price, InitScript.Gems);
        }
    }

    private void ShowEarned()
    {
        var earned = Level?.gemsEarned ?? 0;
        if (Owner.Find("Image/Earned") is not { } line)
        {
            return;
        }

        line.SetActive(earned > 0);
        line.Find("Text")?.GetComponent<Label>()?.Text = string.Format(CultureInfo.InvariantCulture, "+{0} earned", earned);
    }

    /// <summary>The level-complete window's button: back to the map.</summary>
    public void Next()
    {
        PlayClick();
        CloseMenu();
        Services.Ads.ShowBanner();
        Services.Ads.LoadInterstitial();
    }

    /// <summary>The pause window's leave button: the level is given up.</summary>
    public void BackToMap()
    {
        GameTime.TimeScale = 1f;
        LevelManager.THIS.gameStatus = GameState.GameOver;
        CloseMenu();
    }

    /// <summary>Out-of-moves offer's give-up button: the banner runs on and, still out of moves, its end loses the level.</summary>
    public void GiveUp()
    {
        if (Owner.GetComponent<Animator>() is { } banner)
        {
            banner.Speed = 1f;
            return;
        }

        // A window without a banner ends at once.
        OnAnimationEnd();
    }

    /// <summary>The banner's stop, called by its animation half-way: the player chooses now.</summary>
    public void WaitForGiveUp()
    {
        Owner.GetComponent<Animator>()?.Speed = 0f;
        if (VideoReady)
        {
            Owner.Find("Video")?.SetActive(true);
        }
    }

    /// <summary>Out-of-moves offer: play goes on with the extra moves or seconds.</summary>
    public void GoOnFailed()
    {
        Owner.GetComponent<Animator>()?.Speed = 1f;
        LevelManager.THIS.GoOnAfterFailed();
        WentOn?.Invoke();
    }

    /// <summary>Out-of-moves offer's buy button: the price on the button in gems, or the gem shop when they are short.</summary>
    public void BuyFailed(SceneObject button)
    {
        ArgumentNullException.ThrowIfNull(button);

        // The banner must have come to rest first.
        if (Owner.GetComponent<Animator>() is { Speed: not 0f })
        {
            return;
        }

        var price = PriceOn(button);
        if (InitScript.Gems < price)
        {
            GemsShort(price, button.Find("Text")?.GetComponent<Label>()?.Text ?? "this");
            return;
        }

        InitScript.Instance.SpendGems(price);
        button.GetComponent<Button>()?.Interactable = false;
        GoOnFailed();
    }

    /// <summary>The life window's refill button.</summary>
    public void BuyLife(SceneObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        PlayClick();
        var price = PriceOn(button);
        if (InitScript.Gems < price)
        {
            GemsShort(price, "a refill");
            return;
        }

        InitScript.Instance.SpendGems(price);
        InitScript.Instance.RestoreLifes();
        CloseMenu();
    }

    /// <summary>Opens the life window, unless the lives are full.</summary>
    public void BuyLifeShop()
    {
        PlayClick();
        if (InitScript.Lifes < InitScript.Instance.CapOfLife)
        {
            OpenGlobal("LiveShop");
        }
    }

    public void BuyGems()
    {
        PlayClick();
        OpenGlobal("GemsShop");
    }

    /// <summary>A boost pack: <paramref name="count"/> boosts for <paramref name="price"/> gems.</summary>
    public void BuyBoost(BoostType boostType, int price, int count)
    {
        PlayClick();
        if (InitScript.Gems < price)
        {
            BuyGems();
            SayShort(price, "this pack");
            return;
        }

        InitScript.Instance.SpendGems(price);
        InitScript.Instance.BuyBoost(boostType, price, count);
        CloseMenu();
    }

    /// <summary>The watch-a-video button: the reward follows this window's name, and comes when the video was watched.</summary>
    public void ShowAds()
    {
        var player = InitScript.Instance;
        player.currentReward = Name switch
        {
            "GemsShop" => RewardedAdsType.GetGems,
            "LiveShop" => RewardedAdsType.GetLifes,
            "PreFailed" => RewardedAdsType.GetGoOn,
            _ => player.currentReward,
        };
        player.ShowRewardedAds();
        CloseMenu();
    }

    /// <summary>Rate button: opens the store page and never offers the rating again.</summary>
    public void GoRate()
    {
        var url = InitScript.Instance.RateURL;
        if (url.Length > 0)
        {
            App.OpenUrl(url);
        }

        Store.SetInt(SavedKeys.Rated, 1);
        Store.Flush();
    }

    /// <summary>The sound switch; <paramref name="off"/> is the window's "sound is off" mark.</summary>
    public void SoundOff(SceneObject off)
    {
        ArgumentNullException.ThrowIfNull(off);
        var audio = Owner.Engine.Audio;
        var turnOn = off.ActiveSelf;
        audio.EffectsVolume = turnOn ? 1f : 0f;
        off.SetActive(!turnOn);
        Store.SetInt(SavedKeys.Sound, (int)audio.EffectsVolume);
        Store.Flush();
    }

    /// <summary>The music switch; <paramref name="off"/> is the window's "music is off" mark.</summary>
    public void MusicOff(SceneObject off)
    {
        ArgumentNullException.ThrowIfNull(off);
        var turnOn = off.ActiveSelf;
        var volume = turnOn ? 0.6f : 0f;
        if (SceneLoader.Find("Music")?.GetComponent<MusicPlayer>() is { } music)
        {
            music.Volume = volume;
        }

        off.SetActive(!turnOn);
        Store.SetFloat(SavedKeys.Music, volume);
        Store.Flush();
    }

    /// <summary>The help button: the help pages replace this window.</summary>
    public void Info()
    {
        OpenGlobal("Tutorial");
        CloseMenu();
    }

    public void ShowInfo() => OpenGlobal("BoostInfo");

    public void PlayTutorial()
    {
        PlayClick();
        LevelManager.THIS.gameStatus = GameState.Playing;
    }

    public void PlaySoundButton() => PlayClick();

    public void SwishSound() => Owner.Engine.Audio.PlayFromList("swish", 1);

    public void ShowGameOver()
    {
        Owner.Engine.Audio.PlayFromList("gameOver", 1);
        SceneLoader.Find("Canvas")?.Find("MenuGameOver")?.SetActive(true);
        Owner.SetActive(false);
    }

    /// <summary>Shows star marks 1 up to <paramref name="count"/> of "Image/Star1"…"Star3" and hides the others.</summary>
    private void ShowStars(int count)
    {
        for (var k = 1; k <= 3; k++)
        {
            Owner.Find("Image/Star" + k.ToString(CultureInfo.InvariantCulture))?.SetActive(k <= count);
        }
    }

    // The level-complete window: the won stars pop in one after another.
    private IEnumerator MenuComplete()
    {
        var stars = Level?.stars ?? 0;
        for (var i = 1; i <= stars; i++)
        {
            Owner.Find("Image/Star" + i.ToString(CultureInfo.InvariantCulture))?.SetActive(true);
            yield return new WaitForSeconds(0.5f);
            Owner.Engine.Audio.PlayFromList("star", i - 1);
        }
    }

    // The level-complete window: the score counts up in steps of 500 and ends on the exact score.
    private IEnumerator MenuCompleteScoring()
    {
        var label = Owner.Find("Image/Score")?.GetComponent<Label>();
        if (label == null)
        {
            yield break;
        }

        var score = LevelManager.Score;
        for (var i = 0; ; i += 500)
        {
            if (score < i)
            {
                label.Text = score.ToString(CultureInfo.InvariantCulture);
                yield break;
            }

            label.Text = i.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(0.00001f);
        }
    }

    internal static bool VideoReady => InitScript.Instance.enableAds && Services.Ads.IsRewardedVideoAvailable;

    // Prices are read back from the labels the windows wrote themselves.
    private static int PriceOn(SceneObject button) =>
        int.Parse(button.FindRequired("Price").GetRequiredComponent<Label>().Text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static void OpenGlobal(string window) => SceneLoader.Find("CanvasGlobal")?.Find(window)?.SetActive(true);

    private void PlayClick() => Owner.Engine.Audio.PlayEffect("click");
}
