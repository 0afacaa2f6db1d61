using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.UI;

/// <summary>
/// How strongly the win moves: the confetti and sparkles, the banners' pop and slide, the turning
/// rays and the stars' flight. Every one of them reads its strength here, so a calmer setting
/// turns them all down in one place; the rules' timing never depends on it.
/// </summary>
public sealed record WinMotion
{
    /// <summary>Confetti thrown when the "Level complete!" banner lands.</summary>
    public int Confetti { get; init; } = 40;

    /// <summary>Sparkles round the "Bonus!" banner.</summary>
    public int BonusSparkles { get; init; } = 14;

    /// <summary>Sparkles where a star lands or pops.</summary>
    public int StarSparkles { get; init; } = 10;

    /// <summary>Speed of everything thrown, 1 as designed.</summary>
    public float Throw { get; init; } = 1f;

    /// <summary>Overshoot and slide of a banner as it enters, 1 as designed; 0 fades it in where it stands.</summary>
    public float Pop { get; init; } = 1f;

    /// <summary>Degrees a second the light behind a banner turns.</summary>
    public float RaysTurn { get; init; } = 16f;

    /// <summary>Whether the stars fly from the score bar; otherwise they fade in where the window's stars will be.</summary>
    public bool StarsFly { get; init; } = true;

    public static WinMotion Full { get; } = new();

    /// <summary>Nothing thrown, nothing turning: the banners and stars only fade in.</summary>
    public static WinMotion Calm { get; } = new() { Confetti = 0, BonusSparkles = 0, StarSparkles = 0, Throw = 0f, Pop = 0f, RaysTurn = 0f, StarsFly = false };

    private static readonly HostState<Slot> PerHost = new();

    /// <summary>A strength set for the game running on this thread, over the player's option; null for the option's.</summary>
    public static WinMotion? Current
    {
        get => PerHost.Current.Motion;
        set => PerHost.Current.Motion = value;
    }

    /// <summary>The strength the game on <paramref name="engine"/> uses: calm when the player asked for reduced motion.</summary>
    public static WinMotion For(Engine engine) =>
        PerHost.Of(engine).Motion ?? (GameOptions.Of(engine).ReducedMotion ? Calm : Full);

    private sealed class Slot
    {
        public WinMotion? Motion;
    }
}
