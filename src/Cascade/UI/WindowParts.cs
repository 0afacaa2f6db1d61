using System.Collections;
using System.Globalization;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The help window's text under the page picture, following the page shown.</summary>
public sealed class TutorialCaption : Behaviour
{
    private Tutorial? tutorial;
    private Label? caption;
    private Label? pageNumber;
    private string[] texts = [];
    private SceneObject?[] overlays = [];
    private int shown = -1;

    /// <summary>
    /// The flipper to follow, the caption to write and, when given, the "2 / 5" label and the words
    /// laid over each page's picture (shown only with their page).
    /// </summary>
    public void Set(Tutorial pages, Label label, string[] pageTexts, Label? number = null, SceneObject?[]? pageOverlays = null)
    {
        tutorial = pages;
        caption = label;
        texts = pageTexts;
        pageNumber = number;
        overlays = pageOverlays ?? [];
        shown = -1;
    }

    /// <summary>Another set of pages for the same flipper: their texts and overlays, written afresh from the page shown.</summary>
    public void ShowPages(string[] pageTexts, SceneObject?[] pageOverlays)
    {
        foreach (var overlay in overlays)
        {
            overlay?.SetActive(false);
        }

        texts = pageTexts;
        overlays = pageOverlays;
        shown = -1;
    }

    protected override void Update()
    {
        if (tutorial == null || caption == null || tutorial.i == shown || tutorial.i < 0 || tutorial.i >= texts.Length)
        {
            return;
        }

        shown = tutorial.i;
        caption.Text = texts[shown];
        pageNumber?.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", shown + 1, texts.Length);
        for (var k = 0; k < overlays.Length; k++)
        {
            overlays[k]?.SetActive(k == shown);
        }
    }
}

/// <summary>
/// Stacks a window's rows under its title and makes the panel as tall as they are, so a hidden row
/// (a video button with no video, a reason left empty) leaves no hole.
/// </summary>
public sealed class FitPanel : Behaviour
{
    /// <summary>Units from the panel's top edge to the first row.</summary>
    public const float Header = 120f;

    /// <summary>Units under the last row.</summary>
    public const float Footer = 50f;

    private Image? panel;
    private readonly List<Row> rows = [];
    private float laidOut = -1f;

    /// <summary>The panel and its rows from the top; a row is shown while its first part is active and, for a label, has text.</summary>
    public void Set(Image window, params (SceneObject[] Parts, float Height)[] stack)
    {
        panel = window;
        rows.Clear();
        foreach (var (parts, height) in stack)
        {
            // Found once: the height is asked every frame.
            rows.Add(new Row(parts, height, parts.Length > 0 ? parts[0].GetComponent<Label>() : null));
        }

        laidOut = -1f;
        Layout();
    }

    /// <summary>The panel's height for the rows shown now.</summary>
    public float Height
    {
        get
        {
            // Asked every frame while the window is open: a plain loop, nothing allocated.
            var height = Header + Footer;
            foreach (var row in rows)
            {
                if (Shown(row))
                {
                    height += row.Height;
                }
            }

            return height;
        }
    }

    protected override void OnEnable() => Layout();

    // Rows come and go while the window is open (the video once it is ready, the reason a purchase fell short).
    protected override void LateUpdate() => Layout();

    private static bool Shown(Row row) =>
        row.Parts.Length > 0 && row.Parts[0].ActiveSelf && (row.Label is not { } label || label.Text.Length > 0);

    private void Layout()
    {
        if (panel == null)
        {
            return;
        }

        var height = Height;
        if (height == laidOut)
        {
            return;
        }

        laidOut = height;
        panel.Size = panel.Size with { Y = height };
        var y = height / 2 - Header;
        foreach (var row in rows)
        {
            if (!Shown(row))
            {
                continue;
            }

            foreach (var part in row.Parts)
            {
                part.LocalPosition = part.LocalPosition with { Y = y - row.Height / 2 };
            }

            y -= row.Height;
        }

        var top = panel.Owner;
        if (top.Find("Title") is { } title)
        {
            title.LocalPosition = title.LocalPosition with { Y = height / 2 - 70 };
        }

        if (top.Find("Close") is { } close)
        {
            close.LocalPosition = close.LocalPosition with { Y = height / 2 - 40 };
        }
    }

    private readonly record struct Row(SceneObject[] Parts, float Height, Label? Label);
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
