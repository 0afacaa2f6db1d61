namespace Cascade;

/// <summary>A level file that cannot be read, with the place where reading stopped.</summary>
public class LevelFormatException : Exception
{
    public LevelFormatException()
    {
    }

    public LevelFormatException(string message)
        : base(message)
    {
    }

    public LevelFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public LevelFormatException(string levelName, int lineNumber, string line, string expected)
        : base($"{levelName}, line {lineNumber} \"{LevelText.Escape(line)}\": {expected}.")
    {
        LevelName = levelName;
        LineNumber = lineNumber;
        Line = line;
    }

    /// <summary>A fault of the file as a whole, at no one line (<see cref="LineNumber"/> 0).</summary>
    public LevelFormatException(string levelName, string expected)
        : base($"{levelName}: {expected}.")
    {
        LevelName = levelName;
    }

    /// <summary>"Level 12", or "Level text" for a text that came from no asset.</summary>
    public string? LevelName { get; }

    /// <summary>1-based line of the file, counting the empty lines the reader skips; 0 for the file as a whole.</summary>
    public int LineNumber { get; }

    public string? Line { get; }
}

/// <summary>There is no level file for the number asked for.</summary>
public class LevelAssetMissingException : LevelFormatException
{
    public LevelAssetMissingException()
    {
    }

    public LevelAssetMissingException(string message)
        : base(message)
    {
    }

    public LevelAssetMissingException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public LevelAssetMissingException(int level)
        : base($"There is no level {level}: the text asset \"{LevelText.AssetPath(level)}\" is missing.")
    {
        Level = level;
    }

    public int Level { get; }
}
