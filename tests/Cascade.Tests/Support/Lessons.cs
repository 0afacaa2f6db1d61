namespace Cascade.Tests.Support;

/// <summary>
/// For tests of the shipped levels that are about something else: no lesson opens at a level's first
/// start (the lessons have their own tests), whatever the shipped teaching table says.
/// </summary>
internal static class Lessons
{
    private static readonly Dictionary<string, string> None = new(StringComparer.Ordinal) { [Teaching.AssetPath] = "" };

    /// <summary><paramref name="texts"/>, or none, with an empty teaching table unless they bring one.</summary>
    public static IReadOnlyDictionary<string, string> Skipped(IReadOnlyDictionary<string, string>? texts = null)
    {
        if (texts == null)
        {
            return None;
        }

        if (texts.ContainsKey(Teaching.AssetPath))
        {
            return texts;
        }

        var with = new Dictionary<string, string>(texts, StringComparer.Ordinal) { [Teaching.AssetPath] = "" };
        return with;
    }
}
