namespace Cascade.Platform;

/// <summary>Where the game's log lines go; the host decides (stderr and a file, or memory for tests).</summary>
public sealed class LogSink
{
    private readonly Action<string>? write;
    private readonly List<string>? kept;

    public LogSink(Action<string>? write, bool keepLines = false)
    {
        this.write = write;
        kept = keepLines ? new List<string>() : null;
    }

    /// <summary>Lines written so far, when this sink keeps them.</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)kept ?? [];

    public void Info(string line)
    {
        kept?.Add(line);
        write?.Invoke(line);
    }

    public void Warn(string line) => Info("warning: " + line);

    public void Error(string line) => Info("error: " + line);
}

/// <summary>The game's log.</summary>
public static class Log
{
    public static void Info(string line) => Engine.Current.Log.Info(line);

    public static void Warn(string line) => Engine.Current.Log.Warn(line);

    public static void Error(string line) => Engine.Current.Log.Error(line);
}
