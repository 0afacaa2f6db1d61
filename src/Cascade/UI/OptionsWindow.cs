using System.Globalization;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.UI;

/// <summary>
/// The options window, over the settings or the pause window that opened it. Each button shows its
/// option's value and steps it; closing (its button or Escape) goes back to the window beneath,
/// which is left as it was: a paused level stays paused.
/// </summary>
public sealed class OptionsWindow : Behaviour
{
    /// <summary>The window's name under "CanvasGlobal".</summary>
    public const string WindowName = "Options";

    /// <summary>The option buttons' captions and the two sliders; set by the scene.</summary>
    public Label? hint;
    public Label? motion;
    public Label? colours;
    public Label? fullscreen;
    public Slider? effects;
    public Slider? music;

    private GameOptions Options => GameOptions.Of(Owner.Engine);

    protected override void Awake()
    {
        effects?.OnChange((v, final) =>
        {
            Options.SetEffectsVolume(v, final);

            // The new level heard at once, once the slider comes to rest.
            if (final)
            {
                Click();
            }
        });
        music?.OnChange((v, final) => Options.SetMusicVolume(v, final));
    }

    protected override void OnEnable()
    {
        // The window shows the options as they are now, also when F11 changed the screen meanwhile.
        Options.Changed += Show;
        Show();
        effects?.Show(Options.EffectsVolume);
        music?.Show(Options.MusicVolume);
    }

    protected override void OnDisable() => Options.Changed -= Show;

    protected override void Update()
    {
        if (AnimationManager.TakeBack(Owner))
        {
            Close();
        }
    }

    public void StepHint()
    {
        Click();
        Options.StepHint();
    }

    public void ToggleMotion()
    {
        Click();
        Options.SetReducedMotion(!Options.ReducedMotion);
    }

    public void ToggleColours()
    {
        Click();
        Options.SetColours(Options.Colours == ColourSet.Usual ? ColourSet.RedGreen : ColourSet.Usual);
    }

    public void ToggleFullscreen()
    {
        Click();
        Options.SetFullscreen(!Options.Fullscreen);
    }

    /// <summary>Back to the window beneath; the game's state is not touched.</summary>
    public void Close()
    {
        Click();
        Owner.Engine.Audio.PlayFromList("swish", 1);
        Owner.SetActive(false);
    }

    /// <summary>What the hint button says for a wait.</summary>
    public static string HintText(int seconds) =>
        seconds == 0 ? "Never" : string.Create(CultureInfo.InvariantCulture, $"After {seconds} s");

    private void Show()
    {
        var o = Options;
        hint?.Text = HintText(o.HintSeconds);
        motion?.Text = o.ReducedMotion ? "Reduced" : "Full";
        colours?.Text = o.Colours == ColourSet.RedGreen ? "Red-green" : "Usual";
        fullscreen?.Text = o.Fullscreen ? "On" : "Off";
    }

    private void Click() => Owner.Engine.Audio.PlayEffect("click");
}
