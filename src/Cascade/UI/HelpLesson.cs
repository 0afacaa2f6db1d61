using Cascade.Platform;

namespace Cascade.UI;

/// <summary>
/// The help window in its two uses: every page, opened from the menus, or only the pages of what a
/// level brings in, opened at that level's first start while play waits. However the lesson is
/// closed (its play button, the close button, Escape), play begins.
/// </summary>
public sealed class HelpLesson : Behaviour
{
    public const string GeneralTitle = "How to play";

    private Tutorial? pages;
    private TutorialCaption? captions;
    private AnimationManager? menu;
    private Label? title;
    private SceneObject? play;
    private string[] allSprites = [];
    private string[] allTexts = [];
    private SceneObject?[] allOverlays = [];
    private string[] titles = [];
    private int titled = -1;

    /// <summary>Whether the window is showing a level's new things and play waits for it.</summary>
    public bool Teaching { get; private set; }

    /// <summary>The window's parts and its full set of pages.</summary>
    public void Set(Tutorial flipper, TutorialCaption caption, AnimationManager window, Label heading, SceneObject playButton, string[] sprites, string[] texts, SceneObject?[] overlays)
    {
        pages = flipper;
        captions = caption;
        menu = window;
        title = heading;
        play = playButton;
        allSprites = sprites;
        allTexts = texts;
        allOverlays = overlays;
    }

    /// <summary>Opens the window on <paramref name="topics"/>, the first one shown; play starts when it closes.</summary>
    public void Begin(IReadOnlyList<Topic> topics)
    {
        ArgumentNullException.ThrowIfNull(topics);
        if (pages == null || captions == null || topics.Count == 0)
        {
            return;
        }

        Teaching = true;
        pages.sprites = [.. topics.Select(t => t.Sprite)];
        captions.ShowPages([.. topics.Select(t => t.Caption)], new SceneObject?[topics.Count]);
        titles = [.. topics.Select(t => "New: " + t.Name)];
        titled = -1;
        pages.Show(0);
        play?.SetActive(true);
        Owner.SetAsLastSibling();
        Owner.SetActive(true);
    }

    /// <summary>Hides the window without starting play: for tools that show a lesson with no level behind it.</summary>
    public void Dismiss()
    {
        Teaching = false;
        Owner.SetActive(false);
    }

    /// <summary>The lesson's play button.</summary>
    public void Play() => menu?.CloseMenu();

    protected override void OnEnable()
    {
        if (Teaching || pages == null || captions == null)
        {
            return;
        }

        // Opened from the menus: every page, from the first.
        pages.sprites = allSprites;
        captions.ShowPages(allTexts, allOverlays);
        titles = [];
        titled = -1;
        title?.Text = GeneralTitle;
        pages.Show(0);
        play?.SetActive(false);
    }

    protected override void Update()
    {
        if (!Teaching || pages == null)
        {
            return;
        }

        if (pages.i != titled && pages.i < titles.Length)
        {
            titled = pages.i;
            title?.Text = titles[titled];
        }

        // Escape backs out of the lesson into play, like its buttons.
        if (GameInput.KeyReleased(Key.Escape) && !AnimationManager.EscapeTakenThisFrame)
        {
            GameStatics.Current.EscapeTakenFrame = GameTime.FrameCount;
            Play();
        }
    }

    protected override void OnDisable()
    {
        if (!Teaching)
        {
            return;
        }

        Teaching = false;
        menu?.PlayTutorial();
    }
}
