using System.Globalization;
using System.Text;

namespace Cascade.Platform;

/// <summary>
/// Keeps a data folder to one running copy of the game, which would otherwise overwrite another copy's saves. The
/// lock is a file held open without sharing for the life of the process; the system drops it when the process
/// ends, however it ends, so a crash never leaves the folder locked. The file itself stays and means nothing.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "cascade.lock";

    private FileStream? file;

    private FolderLock(FileStream? file)
    {
        this.file = file;
    }

    /// <summary>False when the folder could not hold a lock file (it can't be written): the game goes on unguarded.</summary>
    public bool IsHeld => file is not null;

    /// <summary>
    /// Takes the folder's lock; null when another process holds it. Any other failure is logged and gives a lock
    /// that holds nothing: a folder that can't be written can't have its saves overwritten either.
    /// </summary>
    public static FolderLock? TryTake(string folder, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"warning: the data folder can't be locked ({e.Message}); a second copy of the game on it would not be stopped.");
            return new FolderLock(null);
        }

        try
        {
            // Only for a person looking: who holds the folder.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId}\n")));
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock holds whatever the file says.
        }

        return new FolderLock(stream);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    // A sharing violation: EWOULDBLOCK from flock on Linux (11) and the BSDs (35), ERROR_SHARING_VIOLATION or
    // ERROR_LOCK_VIOLATION on Windows.
    private static bool HeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && (OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 32 or 33
            : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35));
}
