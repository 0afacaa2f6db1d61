using System.Collections;
using System.Globalization;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The help window's text under the page picture, following the page shown.</summary>
public sealed class TutorialCaption : Behaviour
{
    private Tutorial? tutorial;
    private Label? caption;
    private string[] texts = [];
    private int shown = -1;

    public void Set(Tutorial pages, Label label, string[] pageTexts)
    {
        tutorial = pages;
        caption = label;
        texts = pageTexts;
    }

    protected override void Update()
    {
        if (tutorial == null || caption == null || tutorial.i == shown || tutorial.i < 0 || tutorial.i >= texts.Length)
        {
            return;
        }

        shown = tutorial.i;
        caption.Text = texts[shown];
    }
}

/// <summary>The out-of-moves offer's button text: what going on gives, moves or seconds.</summary>
public sealed class OfferCaption : Behaviour
{
    public Label? caption;

    protected override void OnEnable()
    {
        if (caption == null || LevelManager.Current is not { } lm)
        {
            return;
        }

        caption.Text = lm.limitType == LIMIT.TIME
            ? "+" + lm.ExtraFailedSecs.ToString(CultureInfo.InvariantCulture) + " sec"
            : "+" + lm.ExtraFailedMoves.ToString(CultureInfo.InvariantCulture) + " moves";
    }
}

/// <summary>
/// The local stand-in for a rewarded video, for playing the reward paths on a machine with no ad
/// network: a short break with a countdown, then the video counts as watched.
/// </summary>
public sealed class AdBreak : Behaviour
{
    public const string WindowName = "AdBreak";

    public const int Seconds = 3;

    public Label? countdown;

    private static readonly WaitForRealSeconds OneSecond = new(1f);

    public bool Running { get; private set; }

    /// <summary>Shows the break; <paramref name="completed"/> gets true when it has counted down.</summary>
    public void Begin(Action<bool> completed)
    {
        if (Running)
        {
            completed(false);
            return;
        }

        // Over every window, also those opened after it was made.
        Owner.SetAsLastSibling();
        Owner.SetActive(true);
        Running = true;
        StartTask(CountDown(completed));
    }

    private IEnumerator CountDown(Action<bool> completed)
    {
        for (var left = Seconds; left > 0; left--)
        {
            countdown?.Text = left.ToString(CultureInfo.InvariantCulture);
            yield return OneSecond;
        }

        Running = false;
        Owner.SetActive(false);
        completed(true);

        // Hiding stopped this task inside its own step; it must end on a yield.
        yield return null;
    }
}

/// <summary>Advertising without a network: no interstitials or banners, and videos are the local break.</summary>
public sealed class LocalAds : IAdvertising
{
    public bool IsInterstitialReady => false;

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public bool IsRewardedVideoAvailable => Break != null;

    public void ShowRewardedVideo(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (Break is { } adBreak)
        {
            adBreak.Begin(completed);
        }
        else
        {
            completed(false);
        }
    }

    private static AdBreak? Break => SceneLoader.Find("CanvasGlobal")?.Find(AdBreak.WindowName)?.GetComponent<AdBreak>();
}
