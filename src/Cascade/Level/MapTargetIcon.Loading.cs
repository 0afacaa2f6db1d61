using Cascade.Platform;

namespace Cascade;

/// <summary>The icon beside a level on the map, chosen by the level's goal kind and limit kind.</summary>
public sealed partial class MapTargetIcon : Behaviour
{
    /// <summary>Goal kind of the level, from its "MODE" line.</summary>
    public Target tar;

    /// <summary>Limit kind of the level, from its "LIMIT" line.</summary>
    public LIMIT limitType;

    /// <summary>Reads only the goal and limit kinds of level <paramref name="n"/>; a missing level changes nothing.</summary>
    /// <exception cref="LevelFormatException">A malformed "MODE" or "LIMIT" line.</exception>
    public void LoadLevel(int n)
    {
        var text = TextAssets.Load(LevelText.AssetPath(n));
        if (text == null)
        {
            return;
        }

        var levelName = LevelText.NameOf(n);
        foreach (var (number, lineText) in LevelText.Lines(text))
        {
            var line = new LevelLine(levelName, number, lineText);
            if (lineText.StartsWith("MODE", StringComparison.Ordinal))
            {
                tar = (Target)line.Single("MODE");
            }
            else if (lineText.StartsWith("LIMIT", StringComparison.Ordinal))
            {
                limitType = (LIMIT)line.Leading("LIMIT", 2, "LIMIT kind/amount")[0];
            }
        }
    }
}
