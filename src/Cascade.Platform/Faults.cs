namespace Cascade.Platform;

/// <summary>
/// What happens to an exception thrown by game code the engine calls (a behaviour's update, a frame
/// task, a click, an animation event, a tween's callback). In a player's window it is logged and
/// only that call or task stops, so one fault never ends the game; in tests and tools it is thrown
/// on, so it fails them.
/// </summary>
public sealed class FaultPolicy
{
    // Beyond this many kinds a fault is only counted: a fault every frame must not fill the log.
    private const int maxKinds = 64;

    private readonly LogSink log;
    private readonly Dictionary<string, (string Name, int Count)> seen = new(StringComparer.Ordinal);

    internal FaultPolicy(LogSink log, bool rethrow)
    {
        this.log = log;
        Rethrow = rethrow;
    }

    /// <summary>True: a fault goes on up to the host's caller (tests, tools); false: it is logged and the game goes on.</summary>
    public bool Rethrow { get; }

    /// <summary>Faults caught so far.</summary>
    public int Count { get; private set; }

    /// <summary>The first fault caught, for a host that wants to show or report it.</summary>
    public Exception? First { get; private set; }

    /// <summary>
    /// For an exception filter: <c>catch (Exception e) when (faults.Catch(e, "where"))</c>. Returns
    /// false when faults are rethrown, so the exception goes on with its stack untouched.
    /// </summary>
    internal bool Catch(Exception exception, string where)
    {
        if (Rethrow)
        {
            return false;
        }

        Report(exception, where);
        return true;
    }

    /// <summary>Logs a fault the caller has caught and goes on from: the first of its kind with its stack, repeats counted.</summary>
    public void Report(Exception exception, string where)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Count++;
        First ??= exception;
        var kind = Kind(exception);
        if (seen.TryGetValue(kind, out var known))
        {
            var times = known.Count + 1;
            seen[kind] = (known.Name, times);
            // 10, 100, 1000 …: a repeating fault shows it repeats without a line a frame.
            if (IsPowerOfTen(times))
            {
                log.Error($"{where}: the same fault again ({times} times): {known.Name}");
            }

            return;
        }

        if (seen.Count < maxKinds)
        {
            seen[kind] = ($"{exception.GetType().Name}: {exception.Message}", 1);
        }

        log.Error($"{where}: {exception}");
    }

    /// <summary>One line for each fault that came more than once, with how often: for the end of a run.</summary>
    public void Summarise()
    {
        foreach (var (name, count) in seen.Values)
        {
            if (count > 1)
            {
                log.Error($"fault {count} times in all: {name}");
            }
        }
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A trimmed build may lose the throwing method; the kind then rests on the type and message.")]
    private static string Kind(Exception e)
    {
        // The throwing method and the message: one kind per distinct fault, whatever object it hit.
        var site = e.TargetSite is { } method ? method.DeclaringType?.Name + "." + method.Name : "";
        return e.GetType().FullName + "|" + site + "|" + e.Message;
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0)
        {
            n /= 10;
        }

        return n == 1;
    }
}
