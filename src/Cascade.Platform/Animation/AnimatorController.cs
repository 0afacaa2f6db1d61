namespace Cascade.Platform;

/// <summary>The kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    /// <summary>Set once, stays set until a transition uses it or it is reset.</summary>
    Trigger,
    Bool,
    Integer,
}

/// <summary>How an integer condition compares the parameter with its value.</summary>
public enum IntCompare
{
    Equal,
    NotEqual,
    Greater,
    Less,
}

/// <summary>One named parameter of a controller and its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        Type = type;
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Starting value of every animator: the integer, or 1/0 for a bool.</summary>
    public int Default { get; internal set; }

    internal int Index { get; }
}

/// <summary>A state of a controller: a name and the clip it plays (or none).</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    /// <summary>Playback speed of this state, on top of the animator's own.</summary>
    public float Speed { get; }

    public override string ToString() => Name;
}

internal enum ConditionKind
{
    Trigger,
    Bool,
    IntEqual,
    IntNotEqual,
    IntGreater,
    IntLess,
}

internal readonly record struct AnimatorCondition(ConditionKind Kind, int Parameter, int Value);

/// <summary>
/// A move to another state when all its conditions hold. Built with the fluent methods; a
/// transition with no conditions fires on the first frame it is checked.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    internal readonly List<AnimatorCondition> Conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        this.controller = controller;
        From = from;
        To = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>Waits for the state's clip to finish (a looping clip: its first loop).</summary>
    public bool AfterClipEnds { get; private set; }

    public AnimatorTransition OnTrigger(string trigger) =>
        Add(ConditionKind.Trigger, controller.Declare(trigger, AnimatorParameterType.Trigger), 0);

    public AnimatorTransition WhenBool(string name, bool value) =>
        Add(ConditionKind.Bool, controller.Declare(name, AnimatorParameterType.Bool), value ? 1 : 0);

    public AnimatorTransition WhenInt(string name, IntCompare compare, int value)
    {
        var kind = compare switch
        {
            IntCompare.Equal => ConditionKind.IntEqual,
            IntCompare.NotEqual => ConditionKind.IntNotEqual,
            IntCompare.Greater => ConditionKind.IntGreater,
            _ => ConditionKind.IntLess,
        };
        return Add(kind, controller.Declare(name, AnimatorParameterType.Integer), value);
    }

    public AnimatorTransition AfterClip()
    {
        controller.CheckEditable();
        AfterClipEnds = true;
        return this;
    }

    private AnimatorTransition Add(ConditionKind kind, AnimatorParameter p, int value)
    {
        Conditions.Add(new AnimatorCondition(kind, p.Index, value));
        return this;
    }
}

/// <summary>
/// The shared definition of an animator: states, transitions and parameters. Built once in code
/// and used by many <see cref="Animator"/>s, each with its own parameter values; it cannot be
/// changed once an animator uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, AnimatorParameter> parametersByName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> AnyStateTransitions = new();
    private AnimatorState? defaultState;

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>Entered each time the object is shown; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            CheckEditable();
            if (value != null && !states.Contains(value))
            {
                throw new ArgumentException($"\"{value.Name}\" is not a state of this controller.", nameof(value));
            }

            defaultState = value;
        }
    }

    internal bool InUse { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        CheckEditable();
        if (FindState(name) != null)
        {
            throw new ArgumentException($"The controller already has a state \"{name}\".", nameof(name));
        }

        var s = new AnimatorState(name, clip, speed >= 0f ? speed : 0f);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public AnimatorState GetState(string name) =>
        FindState(name) ?? throw new ArgumentException($"The controller \"{Name}\" has no state \"{name}\".", nameof(name));

    public AnimatorTransition AddTransition(string from, string to)
    {
        CheckEditable();
        var t = new AnimatorTransition(this, GetState(from), GetState(to));
        t.From!.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition checked in every state but its target, before the state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        CheckEditable();
        var t = new AnimatorTransition(this, null, GetState(to));
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorController AddTrigger(string name)
    {
        Declare(name, AnimatorParameterType.Trigger);
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        Declare(name, AnimatorParameterType.Bool).Default = defaultValue ? 1 : 0;
        return this;
    }

    public AnimatorController AddInteger(string name, int defaultValue = 0)
    {
        Declare(name, AnimatorParameterType.Integer).Default = defaultValue;
        return this;
    }

    /// <summary>The parameter of that name and type, added if new; conditions declare their parameters this way.</summary>
    internal AnimatorParameter Declare(string name, AnimatorParameterType type)
    {
        CheckEditable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parametersByName.TryGetValue(name, out var p))
        {
            if (p.Type != type)
            {
                throw new ArgumentException($"Parameter \"{name}\" is a {p.Type}, not a {type}.", nameof(name));
            }

            return p;
        }

        p = new AnimatorParameter(name, type, parameters.Count);
        parameters.Add(p);
        parametersByName.Add(name, p);
        return p;
    }

    internal AnimatorParameter Parameter(string name, AnimatorParameterType type)
    {
        if (!parametersByName.TryGetValue(name, out var p))
        {
            throw new ArgumentException($"The controller \"{Name}\" has no parameter \"{name}\".", nameof(name));
        }

        if (p.Type != type)
        {
            throw new ArgumentException($"Parameter \"{name}\" is a {p.Type}, not a {type}.", nameof(name));
        }

        return p;
    }

    internal void CheckEditable()
    {
        if (InUse)
        {
            throw new InvalidOperationException($"The controller \"{Name}\" is in use by an animator and can no longer change.");
        }
    }
}
