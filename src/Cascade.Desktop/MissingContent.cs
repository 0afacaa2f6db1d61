namespace Cascade.Desktop;

/// <summary>
/// Tells the log, once per id, of a picture or sound the game asked for that the desktop has
/// nothing for; a stand-in fills in, so without the line nobody would notice.
/// </summary>
internal sealed class MissingContent(string what, string standIn, Action<string>? log)
{
    private readonly HashSet<string> told = new(StringComparer.Ordinal);

    public void Tell(string id)
    {
        if (told.Add(id))
        {
            log?.Invoke($"warning: no {what} for \"{id}\"; {standIn}");
        }
    }
}
