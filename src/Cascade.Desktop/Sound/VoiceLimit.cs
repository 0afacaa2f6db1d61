namespace Cascade.Desktop.Synth;

/// <summary>
/// How many sounds of one family (drop1, drop2… are all "drop") may start in the same frame. A match
/// of five or a row of landing pieces would otherwise stack five copies into one loud, clipping hit.
/// </summary>
internal sealed class VoiceLimit(int perFamily)
{
    private static readonly char[] digits = "0123456789".ToCharArray();
    private readonly Dictionary<string, int> started = new(StringComparer.Ordinal);

    /// <summary>Counts the clip in and says whether it may start now.</summary>
    public bool TryStart(string clipId)
    {
        var family = clipId.TrimEnd(digits);
        var count = started.GetValueOrDefault(family);
        if (count >= perFamily)
        {
            return false;
        }

        started[family] = count + 1;
        return true;
    }

    public void NextFrame() => started.Clear();
}
