/*
 * Maps a tween's progress t to an eased fraction with pure arithmetic, so the same input gives the
 * same result and no state is kept between calls. Evaluate settles t outside the open range 0 to 1
 * first, then picks one formula by the Ease value; both bounce cases share OutBounce. The back and
 * elastic curves leave the 0 to 1 range on the way, so a caller that needs a bounded value must
 * clamp the result itself.
 */
namespace Cascade.Platform;

/// <summary>How a tween moves from its start (0) to its end (1).</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InBounce,
    OutBounce,
}

/// <summary>The easing functions; every one is exactly 0 at t = 0 and 1 at t = 1.</summary>
public static class Easing
{
    private const float Overshoot = 1.70158f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    public static float Evaluate(Ease ease, float t)
    {
        // Several formulas are a hair off at the ends; the ends must be exact.
        if (!(t > 0f))
        {
            // NaN also ends here, because the negated test is true for it; a plain t <= 0 would
            // let it through to the formulas.
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return (1f - MathF.Cos(t * MathF.PI)) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var r = 1f - t;
                    return 1f - r * r * r;
                }

            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }

                    var r = 1f - t;
                    return 1f - 4f * r * r * r;
                }

            case Ease.InBack:
                // Negative while t is below Overshoot / (Overshoot + 1), about 0.63: t = 0.5 gives
                // about -0.088.
                return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack:
                {
                    var r = t - 1f;
                    return 1f + r * r * ((Overshoot + 1f) * r + Overshoot);
                }

            case Ease.InOutBack:
                {
                    const float s = Overshoot * 1.525f;
                    if (t < 0.5f)
                    {
                        var u = 2f * t;
                        return u * u * ((s + 1f) * u - s) / 2f;
                    }

                    // r runs from -1 to 0 over this half; at t = 0.5 both halves give 0.5, so the
                    // curve has no jump.
                    var r = 2f * t - 2f;
                    return (r * r * ((s + 1f) * r + s) + 2f) / 2f;
                }

            case Ease.InElastic:
                // Unclamped, t = 0 would give about -0.0005 here.
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InBounce:
                // The out curve turned around both axes: t = 0.5 gives 1 - 0.765625 = 0.234375.
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            // Linear has no case of its own and lands here, as does an undefined Ease value.
            default:
                return t;
        }
    }

    private static float OutBounce(float t)
    {
        // n equals d squared, which makes the arcs meet at 1: at t = 1/d the first gives 1, and
        // the second gives 0.25 + 0.75. Changing either constant alone breaks the joins.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres the parabola on the middle of its arc, where the curve dips to 0.75.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
