using System.Collections.Concurrent;
using System.Reflection;

namespace Cascade.Platform;

/// <summary>The per-frame calls a behaviour's class overrides; the frame walks only the behaviours that have each.</summary>
[Flags]
internal enum FrameCalls
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class FrameCallsOf
{
    // Shared by every host: a class's methods are the same on every thread.
    private static readonly ConcurrentDictionary<Type, FrameCalls> Known = new();

    public static FrameCalls Type(Type type) => Known.GetOrAdd(type, Find);

    private static FrameCalls Find(Type type)
    {
        var calls = FrameCalls.None;
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            calls |= FrameCalls.Update;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            calls |= FrameCalls.LateUpdate;
        }

        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            calls |= FrameCalls.FixedUpdate;
        }

        return calls;
    }

    /// <summary>Whether a class between <paramref name="type"/> and <see cref="Behaviour"/> overrides the call (a method that only hides it does not count).</summary>
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, System.Type.EmptyTypes);
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
