namespace Cascade.Platform;

public sealed partial class Engine
{
    // One instance per state class, indexed by the class's slot; the host drops them when disposed.
    private object?[] states = [];

    /// <summary>
    /// This engine's one instance of <typeparamref name="T"/>, made on first use: the place for
    /// what a game reaches through static names, so that it lives and dies with the host.
    /// </summary>
    public T State<T>()
        where T : class, new()
    {
        var slot = StateSlot<T>.Index;
        return slot < states.Length && states[slot] is T state ? state : NewState<T>(slot);
    }

    private T NewState<T>(int slot)
        where T : class, new()
    {
        if (slot >= states.Length)
        {
            Array.Resize(ref states, Math.Max(slot + 1, states.Length * 2));
        }

        var state = new T();
        states[slot] = state;
        return state;
    }

    internal void DropStates() => states = [];
}

/// <summary>The state of the host running on this thread, for static names that read it.</summary>
public static class HostState<T>
    where T : class, new()
{
    public static T Current => Engine.Current.State<T>();
}

internal static class StateSlots
{
    private static int count;

    internal static int Next() => Interlocked.Increment(ref count) - 1;
}

// Each state class gets its slot once per process; every engine uses the same slots.
internal static class StateSlot<T>
{
    internal static readonly int Index = StateSlots.Next();
}
