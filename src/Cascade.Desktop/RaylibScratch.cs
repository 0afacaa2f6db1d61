namespace Cascade.Desktop;

/// <summary>
/// A folder of the data folder that is the process's working directory, for the files raylib writes
/// there on its own (its F12 screenshot). Every path the game uses is absolute, so nothing else sees it.
/// </summary>
internal static class RaylibScratch
{
    /// <summary>The folder's name inside the data folder.</summary>
    public const string FolderName = "scratch";

    /// <summary>Makes the folder the working directory, emptied of raylib's pictures of earlier runs.</summary>
    public static void Enter(string dataDir, Action<string> log)
    {
        var folder = Path.Combine(dataDir, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.EnumerateFiles(folder, "screenshot*.png"))
            {
                File.Delete(old);
            }

            Environment.CurrentDirectory = folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only where raylib's extra picture lands is at stake: the game goes on.
            log($"warning: could not use {folder} as the working folder: {e.Message}");
        }
    }
}
