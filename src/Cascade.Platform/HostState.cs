using System.Runtime.CompilerServices;

namespace Cascade.Platform;

public sealed partial class Engine
{
    // Slots are numbered for the whole process; every engine keeps its own object in each.
    private static int stateSlots;

    // One object per kind of host state, by the kind's slot; the host drops them when disposed.
    internal object?[] States { get; private set; } = [];

    internal static int NewStateSlot() => Interlocked.Increment(ref stateSlots) - 1;

    internal void SetState(int slot, object state)
    {
        if (slot >= States.Length)
        {
            var grown = States;
            Array.Resize(ref grown, Math.Max(slot + 1, States.Length * 2));
            States = grown;
        }

        States[slot] = state;
    }

    internal void DropStates() => States = [];
}

/// <summary>
/// A kind of state a game keeps per host: each engine has its own <typeparamref name="T"/>, made on
/// first use and dropped with the host. What a game reaches through static names lives here, so a
/// new host starts afresh and a disposed one leaves nothing behind on its thread.
/// </summary>
public sealed class HostState<T>
    where T : class, new()
{
    private readonly int slot = Engine.NewStateSlot();

    /// <summary>The state of the host running on this thread.</summary>
    public T Current => Of(Engine.Current);

    public T Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var states = engine.States;

        // Read often, by the rules' static names: no type check, the slot only ever holds a T.
        return (uint)slot < (uint)states.Length && states[slot] is { } state ? Unsafe.As<T>(state) : Make(engine);
    }

    private T Make(Engine engine)
    {
        var state = new T();
        engine.SetState(slot, state);
        return state;
    }
}
