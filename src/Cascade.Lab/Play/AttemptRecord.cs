using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cascade.Lab.Play;

/// <summary>How an attempt ended.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AttemptEnd>))]
public enum AttemptEnd
{
    /// <summary>The level was won: the complete window came up after the bonus.</summary>
    Won,

    /// <summary>The limit ran out first: the out-of-moves offer came up (a bot buys nothing).</summary>
    Lost,

    /// <summary>The game gave the level up: board after board had no move.</summary>
    NoMoves,

    /// <summary>The game-time cap was reached, or the game held one state far too long.</summary>
    Stuck,

    /// <summary>The game threw, or logged an exception it caught.</summary>
    Threw,
}

/// <summary>One attempt and how it went: one line of the JSON lines.</summary>
public sealed record AttemptRecord
{
    public required int Level { get; init; }

    public required string Policy { get; init; }

    public required int Index { get; init; }

    public required int Seed { get; init; }

    public required AttemptEnd End { get; init; }

    public int Score { get; init; }

    public int Stars { get; init; }

    /// <summary>"moves" or "time": what <see cref="Left"/> counts.</summary>
    public string Limit { get; init; } = "moves";

    /// <summary>Moves or seconds left when the level was won, before the bonus spent them; null unless won.</summary>
    public int? Left { get; init; }

    /// <summary>Swaps the game kept.</summary>
    public int Moves { get; init; }

    /// <summary>Swaps the game slid back.</summary>
    public int Refused { get; init; }

    /// <summary>Game seconds from pressing Play to the end.</summary>
    public double Seconds { get; init; }

    public int Frames { get; init; }

    /// <summary>Boards the game replaced because they had no move.</summary>
    public int Regenerations { get; init; }

    /// <summary>What went wrong, for a stuck or failed attempt.</summary>
    public string? Error { get; init; }

    [JsonIgnore]
    public bool Won => End == AttemptEnd.Won;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter<AttemptEnd>(JsonNamingPolicy.KebabCaseLower) },
    };

    /// <summary>The attempt as one line of JSON, the same bytes for the same attempt.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <exception cref="FormatException">The line is not an attempt.</exception>
    public static AttemptRecord FromJson(string line)
    {
        try
        {
            return JsonSerializer.Deserialize<AttemptRecord>(line, Options) ?? throw new FormatException("The line holds no attempt.");
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }
}
