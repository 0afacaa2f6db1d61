namespace Cascade.Replays;

/// <summary>A replay that cannot be read or played here: damaged, foreign, newer, or made on another level file.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException()
    {
    }

    public ReplayException(string message)
        : base(message)
    {
    }

    public ReplayException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
