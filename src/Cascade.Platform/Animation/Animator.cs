namespace Cascade.Platform;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: frozen while the time scale is 0.</summary>
    Scaled,

    /// <summary>Wall time: windows keep animating during a pause.</summary>
    Unscaled,
}

/// <summary>
/// Plays the states of a shared <see cref="AnimatorController"/> on its object, with its own
/// parameter values. Advances in the animation phase of the frame: transitions are checked, the
/// clip moves on, events fire in time order, and the bindings are written. Showing the object
/// restarts the default state from the beginning; parameters keep their values across shows.
/// </summary>
public sealed class Animator : Behaviour, IFrameAnimated
{
    private readonly Dictionary<AnimationClip, BindingTarget[]> targetsByClip = new();
    private AnimatorController? controller;
    private int[] values = [];
    private AnimatorState? state;
    private BindingTarget[] targets = [];
    private float time;
    private int loops;
    private int nextEvent;
    private bool clipEnded;
    private bool endPoseWritten;
    private bool registered;
    private float speed = 1f;

    // Bumped on every state entry, so an advance can tell that an event moved the animator on.
    private int generation;

    // Set when the transitions were checked and none held; what they read has not changed since.
    private bool transitionsChecked;

    public Animator()
    {
    }

    public Animator(AnimatorController controller) => Controller = controller;

    /// <summary>Setting a controller resets the parameters to its defaults and, when shown, enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller)
            {
                return;
            }

            controller = value;
            targetsByClip.Clear();
            values = [];
            state = null;
            generation++;
            transitionsChecked = false;
            if (value == null)
            {
                return;
            }

            value.InUse = true;
            var ps = value.Parameters;
            values = new int[ps.Count];
            for (var i = 0; i < ps.Count; i++)
            {
                values[i] = ps[i].Default;
            }

            if (registered)
            {
                EnterDefault();
            }
        }
    }

    /// <summary>Multiplies playback; 0 freezes. Reverse play is not supported.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value > 0f ? value : 0f;
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    public AnimatorState? CurrentState => state;

    /// <summary>Seconds into the current loop of the state's clip.</summary>
    public float StateTime => time;

    /// <summary>0 at the start of the state's clip, 1 at its end; a looping clip counts on (1.5 is halfway through the second loop).</summary>
    public float NormalizedTime
    {
        get
        {
            var clip = state?.Clip;
            if (clip == null)
            {
                return 0f;
            }

            return clip.Length > 0f ? loops + time / clip.Length : clipEnded ? 1f : 0f;
        }
    }

    /// <summary>Whether the state's clip has reached its end (a looping clip: at least once); true for a state without a clip.</summary>
    public bool ClipEnded => state != null && (state.Clip == null || clipEnded);

    public bool IsPlaying(string stateName) => state != null && state.Name == stateName;

    /// <summary>Jumps to a state and plays it from the start. On a hidden object it lasts until the next show, which enters the default state.</summary>
    public void Play(string stateName) => Enter(RequireController().GetState(stateName));

    public void SetTrigger(string name) => SetValue(Index(name, AnimatorParameterType.Trigger), 1);

    public void ResetTrigger(string name) => SetValue(Index(name, AnimatorParameterType.Trigger), 0);

    public void SetBool(string name, bool value) => SetValue(Index(name, AnimatorParameterType.Bool), value ? 1 : 0);

    public bool GetBool(string name) => values[Index(name, AnimatorParameterType.Bool)] != 0;

    public void SetInteger(string name, int value) => SetValue(Index(name, AnimatorParameterType.Integer), value);

    public int GetInteger(string name) => values[Index(name, AnimatorParameterType.Integer)];

    private void SetValue(int index, int value)
    {
        values[index] = value;
        transitionsChecked = false;
    }

    protected internal override void OnEnable()
    {
        registered = true;
        Owner.Engine.AddAnimated(this);
        EnterDefault();
    }

    protected internal override void OnDisable()
    {
        registered = false;
        Owner.Engine.RemoveAnimated(this);
    }

    void IFrameAnimated.Advance(float scaledDelta, float unscaledDelta)
    {
        if (!registered || state == null)
        {
            return;
        }

        TryTransition();
        var clip = state.Clip;
        if (clip == null)
        {
            return;
        }

        var gen = generation;
        if (clipEnded && !clip.Loop)
        {
            // The end pose is written once; after that the game may move the object freely.
            if (!endPoseWritten)
            {
                endPoseWritten = true;
                WritePose(clip, clip.Length, gen);
            }

            return;
        }

        var delta = (UpdateMode == AnimatorUpdateMode.Unscaled ? unscaledDelta : scaledDelta) * speed * state.Speed;
        if (!(delta > 0f))
        {
            delta = 0f;
        }

        if (!MovePlayhead(clip, delta, gen))
        {
            return;
        }

        if (clipEnded && !clip.Loop)
        {
            endPoseWritten = true;
        }

        WritePose(clip, time, gen);
    }

    /// <summary>Moves playback on by <paramref name="delta"/> seconds, firing the events passed; false when an event moved the animator on.</summary>
    private bool MovePlayhead(AnimationClip clip, float delta, int gen)
    {
        var events = clip.EventList;
        var length = clip.Length;
        var target = time + delta;
        if (!clip.Loop)
        {
            var ends = target >= length;
            if (ends)
            {
                target = length;
            }

            if (!FireEvents(events, target, gen))
            {
                return false;
            }

            time = target;
            if (ends)
            {
                clipEnded = true;
                transitionsChecked = false;
            }

            return true;
        }

        var wraps = 0;
        while (target >= length)
        {
            if (!FireEvents(events, length, gen))
            {
                return false;
            }

            target -= length;
            nextEvent = 0;
            loops++;
            clipEnded = true;
            transitionsChecked = false;

            // A very short loop at a high speed must not fire its events hundreds of times in one frame.
            if (++wraps == 4)
            {
                target %= length;
            }
        }

        if (!FireEvents(events, target, gen))
        {
            return false;
        }

        time = target;
        return true;
    }

    private bool FireEvents(List<AnimationEvent> events, float upTo, int gen)
    {
        while (nextEvent < events.Count && events[nextEvent].Time <= upTo)
        {
            var e = events[nextEvent++];
            time = e.Time;
            e.Callback(this);

            // The callback may have hidden or destroyed the object, or changed the state.
            if (gen != generation || !registered || Owner.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private void WritePose(AnimationClip clip, float t, int gen)
    {
        var bindings = clip.BindingList;
        var count = Math.Min(bindings.Count, targets.Length);
        for (var i = 0; i < count; i++)
        {
            var o = targets[i].Object;
            if (o == null || o.IsDestroyed)
            {
                continue;
            }

            var b = bindings[i];
            var v = b.Curve.Evaluate(t);
            switch (b.Property)
            {
                case AnimatedProperty.PositionX:
                    o.LocalPosition = o.LocalPosition with { X = v };
                    break;
                case AnimatedProperty.PositionY:
                    o.LocalPosition = o.LocalPosition with { Y = v };
                    break;
                case AnimatedProperty.PositionZ:
                    o.LocalPosition = o.LocalPosition with { Z = v };
                    break;
                case AnimatedProperty.ScaleX:
                    o.LocalScale = o.LocalScale with { X = v };
                    break;
                case AnimatedProperty.ScaleY:
                    o.LocalScale = o.LocalScale with { Y = v };
                    break;
                case AnimatedProperty.ScaleUniform:
                    o.LocalScale = new System.Numerics.Vector3(v);
                    break;
                case AnimatedProperty.Rotation:
                    o.LocalRotation = v;
                    break;
                case AnimatedProperty.Alpha:
                    SetTint(targets[i].Visual, v, default, default, alphaOnly: true);
                    break;
                case AnimatedProperty.Tint:
                    SetTint(targets[i].Visual, v, b.From, b.To, alphaOnly: false);
                    break;
                case AnimatedProperty.FillAmount:
                    if (targets[i].Visual is Image image)
                    {
                        image.FillAmount = v;
                    }

                    break;
                case AnimatedProperty.Shown:
                    o.SetActive(v >= 0.5f);

                    // Showing or hiding runs OnEnable/OnDisable, which may hide this animator or change its state.
                    if (gen != generation || !registered)
                    {
                        return;
                    }

                    break;
            }
        }
    }

    private static void SetTint(Component? visual, float v, Color from, Color to, bool alphaOnly)
    {
        switch (visual)
        {
            case Image image:
                image.Tint = alphaOnly ? image.Tint with { A = v } : Blend(from, to, v);
                break;
            case SpriteRenderer sprite:
                sprite.Tint = alphaOnly ? sprite.Tint with { A = v } : Blend(from, to, v);
                break;
            case Label label:
                label.TextColor = alphaOnly ? label.TextColor with { A = v } : Blend(from, to, v);
                break;
        }
    }

    private static Color Blend(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private void TryTransition()
    {
        // Transitions read only the parameters, the state and whether its clip has ended.
        if (transitionsChecked)
        {
            return;
        }

        var any = controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To != state && Holds(t))
            {
                Take(t);
                return;
            }
        }

        var own = state!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Take(own[i]);
                return;
            }
        }

        transitionsChecked = true;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.AfterClipEnds && !ClipEnded)
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = values[c.Parameter];
            var ok = c.Kind switch
            {
                ConditionKind.Trigger => v != 0,
                ConditionKind.Bool => v == c.Value,
                ConditionKind.IntEqual => v == c.Value,
                ConditionKind.IntNotEqual => v != c.Value,
                ConditionKind.IntGreater => v > c.Value,
                _ => v < c.Value,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(AnimatorTransition t)
    {
        // Triggers are used up only by the transition that fires.
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Kind == ConditionKind.Trigger)
            {
                values[conditions[i].Parameter] = 0;
            }
        }

        Enter(t.To);
    }

    private void EnterDefault()
    {
        var s = controller?.DefaultState;
        if (s != null)
        {
            Enter(s);
        }
        else
        {
            state = null;
            generation++;
            transitionsChecked = false;
        }
    }

    private void Enter(AnimatorState s)
    {
        state = s;
        time = 0f;
        loops = 0;
        nextEvent = 0;
        clipEnded = false;
        endPoseWritten = false;
        generation++;
        transitionsChecked = false;
        targets = s.Clip == null ? [] : Resolve(s.Clip);
    }

    /// <summary>The objects and visuals the clip's bindings write to, found once per clip and looked up again when missing or destroyed.</summary>
    private BindingTarget[] Resolve(AnimationClip clip)
    {
        var bindings = clip.BindingList;
        var firstTime = !targetsByClip.TryGetValue(clip, out var found) || found.Length != bindings.Count;
        if (firstTime)
        {
            found = new BindingTarget[bindings.Count];
            targetsByClip[clip] = found;
        }

        for (var i = 0; i < found!.Length; i++)
        {
            if (found[i].Object is { IsDestroyed: false })
            {
                continue;
            }

            var path = bindings[i].Path;
            var o = path.Length == 0 ? Owner : Owner.Find(path);
            if (o == null)
            {
                if (firstTime)
                {
                    Owner.Engine.Log.Warn($"Clip \"{clip.Name}\" animates \"{path}\", which \"{Owner.Path}\" does not have.");
                }

                found[i] = default;
                continue;
            }

            found[i] = new BindingTarget(o, (Component?)o.GetComponent<Image>() ?? (Component?)o.GetComponent<SpriteRenderer>() ?? o.GetComponent<Label>());
        }

        return found;
    }

    private AnimatorController RequireController() =>
        controller ?? throw new InvalidOperationException($"The animator on \"{(IsAttached ? Owner.Path : "?")}\" has no controller.");

    private int Index(string name, AnimatorParameterType type) => RequireController().Parameter(name, type).Index;

    private readonly record struct BindingTarget(SceneObject? Object, Component? Visual);
}
