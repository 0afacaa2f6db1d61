namespace Cascade.Platform;

/// <summary>What a clip binding drives on its object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,

    /// <summary>All three scale axes together.</summary>
    ScaleUniform,

    /// <summary>Local rotation in degrees.</summary>
    Rotation,

    /// <summary>Alpha of the tint of the object's Image, SpriteRenderer or Label.</summary>
    Alpha,

    /// <summary>Whole tint of the object's Image, SpriteRenderer or Label, blended between two colours by the curve (0 … 1).</summary>
    Tint,

    /// <summary>Shown while the curve is at least 0.5, hidden below.</summary>
    Shown,

    /// <summary>Fill amount of the object's Image.</summary>
    FillAmount,
}

/// <summary>One property of the clip's object, or of a child by path, driven by a curve.</summary>
public sealed class AnimationBinding
{
    internal AnimationBinding(string path, AnimatedProperty property, AnimationCurve curve, Color from, Color to)
    {
        Path = path;
        Property = property;
        Curve = curve;
        From = from;
        To = to;
    }

    /// <summary>Child path from the animator's object ("Image/Star1"); empty for the object itself.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationCurve Curve { get; }

    /// <summary>Tint at curve value 0 (tint bindings only).</summary>
    public Color From { get; }

    /// <summary>Tint at curve value 1 (tint bindings only).</summary>
    public Color To { get; }
}

/// <summary>A call made when playback passes a time of the clip.</summary>
public readonly record struct AnimationEvent(float Time, Action<Animator> Callback);

/// <summary>
/// Property curves and timed events played by an <see cref="Animator"/>. Built once in code and
/// shared; a clip is not changed once an animator has played it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationBinding> bindings = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;

        // A looping clip without length would loop forever in one frame.
        Loop = loop && length > 0f;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationBinding> Bindings => bindings;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    // The animator indexes these lists directly: no interface calls in the frame loop.
    internal List<AnimationBinding> BindingList => bindings;

    internal List<AnimationEvent> EventList => events;

    /// <summary>Drives a property of the object at <paramref name="path"/> ("" for the animator's own object).</summary>
    public AnimationClip Animate(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (property == AnimatedProperty.Tint)
        {
            throw new ArgumentException("A tint needs its two colours: use AnimateTint.", nameof(property));
        }

        bindings.Add(new AnimationBinding(path, property, curve, default, default));
        return this;
    }

    /// <summary>Drives a property of the animator's own object.</summary>
    public AnimationClip Animate(AnimatedProperty property, AnimationCurve curve) => Animate("", property, curve);

    /// <summary>Blends the tint from <paramref name="from"/> (curve 0) to <paramref name="to"/> (curve 1).</summary>
    public AnimationClip AnimateTint(string path, AnimationCurve blend, Color from, Color to)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(blend);
        bindings.Add(new AnimationBinding(path, AnimatedProperty.Tint, blend, from, to));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> each time playback passes <paramref name="time"/> (0 … Length).</summary>
    public AnimationClip AddEvent(float time, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip \"{Name}\" is {Length} s long.");
        }

        // After any event of the same time, so equal times fire in the order they were added.
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > time)
        {
            i--;
        }

        events.Insert(i, new AnimationEvent(time, callback));
        return this;
    }
}
