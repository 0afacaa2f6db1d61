namespace Cascade.Platform;

/// <summary>
/// One key of a curve. Tangents are slopes (value per second); an infinite out-tangent on the
/// left key holds its value until the next key, which makes a step.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>A value over time through keys, cubic Hermite between neighbours and flat outside them.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <summary>Keys in any order; they are sorted by time (keys of equal time keep their order).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = (Keyframe[])keys.Clone();

        // Insertion sort: stable, and curves have a handful of keys.
        for (var i = 1; i < this.keys.Length; i++)
        {
            var k = this.keys[i];
            var j = i - 1;
            while (j >= 0 && this.keys[j].Time > k.Time)
            {
                this.keys[j + 1] = this.keys[j];
                j--;
            }

            this.keys[j + 1] = k;
        }
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float Duration => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: smoothstep from v0 to v1.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value at all times.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>Holds each value from its time until the next one; for shown/hidden and other on/off properties.</summary>
    public static AnimationCurve Steps(params (float Time, float Value)[] steps)
    {
        var k = new Keyframe[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            k[i] = new Keyframe(steps[i].Time, steps[i].Value, float.PositiveInfinity, float.PositiveInfinity);
        }

        return new AnimationCurve(k);
    }

    public float Evaluate(float t)
    {
        var n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (!(t > keys[0].Time))
        {
            // Also catches NaN.
            return keys[0].Value;
        }

        if (t >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        // The segment with keys[lo].Time <= t < keys[lo + 1].Time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Segment(keys[lo], keys[hi], t);
    }

    /// <summary>Cubic Hermite between two keys, without building a curve; clamped outside them.</summary>
    public static float Segment(in Keyframe a, in Keyframe b, float t)
    {
        var length = b.Time - a.Time;
        if (t <= a.Time)
        {
            return a.Value;
        }

        if (t >= b.Time || !(length > 0f))
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var u = (t - a.Time) / length;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = 2f * u3 - 3f * u2 + 1f;
        var h10 = u3 - 2f * u2 + u;
        var h01 = -2f * u3 + 3f * u2;
        var h11 = u3 - u2;
        return h00 * a.Value + h10 * length * a.OutTangent + h01 * b.Value + h11 * length * b.InTangent;
    }
}
