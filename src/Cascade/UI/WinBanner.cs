using System.Globalization;
using System.Numerics;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>
/// A banner over the board at the end of a level: the plaque pops and slides in, the board dims
/// behind it, light turns behind the plaque, confetti flies and, for "Level complete!", the stars
/// won fly from the score bar to where the complete window will show them. Only how it looks: it
/// runs on game time, so a hurried finale hurries it too, and the rules never wait on it.
/// </summary>
public sealed class WinBanner : Behaviour
{
    /// <summary>Seconds the plaque takes to enter.</summary>
    public const float EnterSeconds = 0.35f;

    /// <summary>When the confetti is thrown, after the banner shows.</summary>
    public const float BurstAt = 0.2f;

    /// <summary>When the first star leaves the score bar, the seconds between stars and each flight.</summary>
    public const float StarsAt = 0.45f;
    public const float StarGap = 0.3f;
    public const float StarFlight = 0.7f;

    /// <summary>When a second, gentler shower falls from the top, while the banner holds.</summary>
    public const float RainAt = 1.5f;

    private const float TrailEvery = 0.05f;

    /// <summary>The plaque (ribbon and words) that pops in; set by the scene.</summary>
    public SceneObject? plaque;

    /// <summary>The ribbon, the words and the light behind them, faded together.</summary>
    public Image? ribbon;
    public Label? words;
    public Image? rays;

    /// <summary>The veil over the board, under the plaque, and how dark it gets.</summary>
    public Image? dim;
    public float dimAlpha = 0.55f;

    public float raysAlpha = 0.85f;

    /// <summary>Where confetti comes from.</summary>
    public WinParticles? particles;

    /// <summary>Where the stars' trails and landing sparkles come from; the confetti's pool when not set.</summary>
    public WinParticles? sparkles;

    /// <summary>Whether this is the level-complete banner (confetti and stars) or a smaller caption (sparkles).</summary>
    public bool levelComplete;

    /// <summary>Seconds before the banner fades and ends its animation; 0 stays until the game hides it.</summary>
    public float life;

    /// <summary>The three flying stars, shown up to the stars won.</summary>
    public Image[] stars = [];

    /// <summary>The stars' marks they leave from and the window's stars they land on; found when shown.</summary>
    public Func<int, SceneObject?>? starFrom;
    public Func<int, SceneObject?>? starTo;

    private readonly Vector2[] from = new Vector2[3];
    private readonly Vector2[] to = new Vector2[3];
    private readonly bool[] landed = new bool[3];
    private readonly float[] trail = new float[3];
    private float t;
    private bool thrown;
    private bool rained;
    private bool ended;
    private int flying;
    private float plaqueY;
    private Color wordsColour;

    protected override void Awake()
    {
        plaqueY = plaque?.LocalPosition.Y ?? 0f;
        wordsColour = words?.TextColor ?? Color.White;
    }

    protected override void OnEnable()
    {
        t = 0f;
        thrown = false;
        rained = false;
        ended = false;
        flying = levelComplete ? Math.Clamp(LevelManager.Current?.stars ?? 0, 0, stars.Length) : 0;
        for (var k = 0; k < stars.Length; k++)
        {
            landed[k] = false;
            trail[k] = 0f;
            stars[k].Visible = false;
            var end = starTo?.Invoke(k + 1);
            to[k] = end == null ? new Vector2((k - 1) * 150f, 140f) : Flat(end.Position - Owner.Position);
            var start = starFrom?.Invoke(k + 1);
            from[k] = start == null ? to[k] + new Vector2(0, 400f) : Flat(start.Position - Owner.Position);
        }

        Pose();
    }

    protected override void Update()
    {
        t += GameTime.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        var motion = WinMotion.For(Owner.Engine);

        // Pops with an overshoot and drops from a little above; in a calm setting it only fades in.
        var e = Math.Clamp(t / EnterSeconds, 0f, 1f);
        var fade = Math.Clamp(t / (motion.Pop > 0f ? 0.12f : 0.3f), 0f, 1f);
        if (life > 0f)
        {
            fade *= Math.Clamp((life - t) / 0.3f, 0f, 1f);
        }

        if (plaque != null)
        {
            var start = Lerp(1f, 0.35f, Math.Clamp(motion.Pop, 0f, 1f));
            var peak = 1f + (0.15f * motion.Pop);
            var scale = e < 0.63f ? Lerp(start, peak, Easing.Evaluate(Ease.OutQuad, e / 0.63f)) : Lerp(peak, 1f, Easing.Evaluate(Ease.InOutQuad, (e - 0.63f) / 0.37f));
            plaque.LocalScale = new Vector3(scale);
            plaque.LocalPosition = plaque.LocalPosition with { Y = plaqueY + (140f * motion.Pop * (1f - Easing.Evaluate(Ease.OutCubic, e))) };
        }

        if (ribbon != null)
        {
            ribbon.Tint = ribbon.Tint with { A = fade };
        }

        if (words != null)
        {
            words.TextColor = wordsColour with { A = wordsColour.A * fade };
        }

        if (dim != null)
        {
            dim.Tint = dim.Tint with { A = dimAlpha * Smooth(t / 0.3f) };
        }

        if (rays != null)
        {
            rays.Tint = rays.Tint with { A = raysAlpha * fade * Smooth((t - 0.1f) / 0.4f) };
            rays.Owner.LocalRotation = motion.RaysTurn * t;
        }

        if (!thrown && t >= BurstAt)
        {
            thrown = true;
            Throw(motion);
        }

        if (levelComplete && !rained && t >= RainAt)
        {
            rained = true;
            Rain(motion);
        }

        for (var k = 0; k < flying; k++)
        {
            PoseStar(k, motion);
        }

        if (life > 0f && t >= life && !ended)
        {
            ended = true;
            Owner.GetComponent<AnimationManager>()?.OnAnimationEnd();
        }
    }

    private void Throw(WinMotion motion)
    {
        if (particles == null)
        {
            return;
        }

        var at = new Vector2(0f, plaqueY - particles.Owner.LocalPosition.Y);
        if (levelComplete)
        {
            // Two fans from the plaque's ends, up and outwards, that rain down over the board.
            var half = motion.Confetti / 2;
            particles.Burst(at + new Vector2(-230f, 20f), half, 950f * motion.Throw, direction: 115f, spread: 70f, life: 2.2f);
            particles.Burst(at + new Vector2(230f, 20f), motion.Confetti - half, 950f * motion.Throw, direction: 65f, spread: 70f, life: 2.2f);
        }
        else
        {
            particles.Burst(at, motion.BonusSparkles, 520f * motion.Throw, life: 0.9f);
        }
    }

    // Confetti drifting down from the top edge across the whole width.
    private void Rain(WinMotion motion)
    {
        if (particles == null || motion.Confetti <= 0)
        {
            return;
        }

        var random = GameRandom.Cosmetic;
        var top = (GameScreen.Height / 2f) + 20f - particles.Owner.LocalPosition.Y;
        for (var i = 0; i < motion.Confetti / 2; i++)
        {
            var x = random.Range(-GameScreen.Width / 2f, GameScreen.Width / 2f);
            particles.Burst(new Vector2(x, top + random.Range(0f, 120f)), 1, 120f * motion.Throw, direction: -90f, spread: 60f, life: 2.6f);
        }
    }

    private void PoseStar(int k, WinMotion motion)
    {
        var star = stars[k];
        var o = star.Owner;
        var since = t - (StarsAt + (StarGap * k));
        if (since < 0f)
        {
            star.Visible = false;
            return;
        }

        star.Visible = true;
        var f = Math.Clamp(since / StarFlight, 0f, 1f);
        if (!motion.StarsFly)
        {
            o.LocalPosition = new Vector3(to[k], 0);
            o.LocalScale = Vector3.One;
            o.LocalRotation = 0f;
            star.Tint = star.Tint with { A = Smooth(since / 0.3f) };
            return;
        }

        // An arc that swings out to the star's own side, then a small bounce as it lands.
        var a = from[k];
        var b = to[k];
        var control = ((a + b) / 2f) + new Vector2((k - 1) * 260f, 60f);
        var s = Easing.Evaluate(Ease.InOutCubic, f);
        var u = 1f - s;
        var at = (u * u * a) + (2f * u * s * control) + (s * s * b);
        o.LocalPosition = new Vector3(at, 0);
        o.LocalRotation = 360f * (1f - s);
        var grow = Lerp(0.32f, 1f, s);
        var settle = Math.Clamp((since - StarFlight) / 0.25f, 0f, 1f);
        // Landed, it bounces once, then breathes a little while the banner holds.
        var rest = since - StarFlight - 0.25f;
        var landedScale = rest < 0f ? 1f + (0.25f * MathF.Sin(MathF.PI * settle)) : 1f + (0.04f * motion.Pop * MathF.Sin(rest * MathF.PI * 1.6f));
        o.LocalScale = new Vector3(f >= 1f ? landedScale : grow);
        star.Tint = star.Tint with { A = Smooth(since / 0.1f) };

        var pool = sparkles ?? particles;
        if (pool == null || motion.StarSparkles <= 0)
        {
            return;
        }

        var origin = Flat(pool.Owner.LocalPosition);
        if (f < 1f && since >= trail[k])
        {
            // A short trail of glints behind the star as it flies.
            trail[k] = since + TrailEvery;
            pool.Burst(at - origin, 1, 60f * motion.Throw, life: 0.4f);
        }

        if (f >= 1f && !landed[k])
        {
            landed[k] = true;
            pool.Burst(b - origin, motion.StarSparkles, 460f * motion.Throw, life: 0.7f);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float Lerp(float a, float b, float x) => a + ((b - a) * x);

    private static float Smooth(float x)
    {
        var c = Math.Clamp(x, 0f, 1f);
        return c * c * (3f - (2f * c));
    }

    /// <summary>The name of star mark <paramref name="k"/> (1 to 3), as the windows and the score bar name them.</summary>
    public static string StarName(int k) => "Star" + k.ToString(CultureInfo.InvariantCulture);
}
