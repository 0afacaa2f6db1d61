using System.Globalization;
using System.Numerics;
using Cascade.Platform;

namespace Cascade.Attempts;

/// <summary>How a tool that plays the game (the lab's bots, the fuzzer) opens a level: as a player, from the map.</summary>
public static class LevelEntry
{
    /// <summary>
    /// The level's entry on the map, then Play in its window, each after the frames it takes to show.
    /// <paramref name="step"/> runs one frame and <paramref name="click"/> sends a press and release;
    /// the press on Play lands with the next frame. Null when Play was pressed, else why not.
    /// </summary>
    public static string? OpenAndPressPlay(GameHost host, int level, Action step, Action<Vector2> click)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(step);
        ArgumentNullException.ThrowIfNull(click);
        for (var i = 0; i < 12; i++)
        {
            step();
        }

        var n = level.ToString(CultureInfo.InvariantCulture);
        if (host.Scene.FindPath("Levels/Level" + n) is not { ActiveInHierarchy: true } entry)
        {
            return $"the map shows no entry for level {n}";
        }

        click(host.WorldToScreen(entry.Position));
        step();
        if (host.Scene.FindPath("CanvasGlobal/MenuPlay") is not { ActiveInHierarchy: true })
        {
            return $"pressing level {n} on the map opened no window";
        }

        for (var i = 0; i < 24; i++)
        {
            step();
        }

        if (host.Scene.FindPath("CanvasGlobal/MenuPlay/Image/Play") is not { ActiveInHierarchy: true } play)
        {
            return "the level's window shows no Play button";
        }

        click(host.ScreenPointOf(play));
        return null;
    }
}

/// <summary>Watches for a state held too long: any but the map, the pause and a board at rest waiting for a move.</summary>
public sealed class HeldState(float stuckSeconds, float frameSeconds)
{
    private string? state;

    /// <summary>Frames the state now watched has been held.</summary>
    public int Frames { get; private set; }

    /// <summary>Game seconds the state now watched has been held.</summary>
    public double Seconds { get; private set; }

    /// <summary>Called once a frame; the state's name once it has been held for longer than the limit, else null.</summary>
    public string? Step(LevelManager level, GameState status) => Step(level, status, frameSeconds);

    /// <summary>As <see cref="Step(LevelManager, GameState)"/>, for a frame that brought <paramref name="seconds"/> of game time.</summary>
    public string? Step(LevelManager level, GameState status, float seconds)
    {
        ArgumentNullException.ThrowIfNull(level);
        var now = status switch
        {
            GameState.Map or GameState.Pause => null,
            GameState.Playing => level.DragBlocked ? "Playing with the board locked" : null,
            _ => status.ToString(),
        };
        if (now != state)
        {
            state = now;
            Frames = 0;
            Seconds = 0;
            return null;
        }

        if (now == null)
        {
            return null;
        }

        Frames++;
        Seconds += seconds;
        return Seconds > stuckSeconds ? now : null;
    }
}

/// <summary>Reads a host's log as it grows: an exception the game caught and logged is a fault too.</summary>
public sealed class LoggedFaults(GameHost host)
{
    private int seen;

    /// <summary>Only lines logged from now on count.</summary>
    public void FromNow() => seen = host.LogLines.Count;

    /// <summary>The next new line that tells of an exception, whole; the lines read on the way are passed to <paramref name="read"/>.</summary>
    public string? Next(Action<string>? read = null)
    {
        var lines = host.LogLines;
        for (; seen < lines.Count; seen++)
        {
            var line = lines[seen];
            read?.Invoke(line);
            if (line.Contains("Exception", StringComparison.Ordinal))
            {
                seen++;
                return line;
            }
        }

        return null;
    }

    /// <summary>A log line's first line, as a fault is told.</summary>
    public static string FirstLine(string line) => (line ?? "").Split('\n')[0];
}
