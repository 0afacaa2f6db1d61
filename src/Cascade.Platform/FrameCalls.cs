using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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

    // A native build keeps the methods looked at here: every behaviour's class carries the annotation.
    private const DynamicallyAccessedMemberTypes looked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public static FrameCalls Type([DynamicallyAccessedMembers(looked)] Type type) =>
        Known.TryGetValue(type, out var calls) ? calls : Known[type] = Find(type);

    private static FrameCalls Find([DynamicallyAccessedMembers(looked)] Type type)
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
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class walked is a Behaviour, whose annotation keeps its methods.")]
    private static bool Overrides([DynamicallyAccessedMembers(looked)] Type type, string name)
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
