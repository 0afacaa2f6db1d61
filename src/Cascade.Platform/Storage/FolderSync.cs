using System.Runtime.InteropServices;

namespace Cascade.Platform;

/// <summary>
/// Makes renames inside a folder durable. On POSIX systems a rename lives in the folder's own entry list, which
/// reaches the disk only when the folder itself is synced; .NET opens no handle on a folder, so libc does it.
/// </summary>
internal static class FolderSync
{
    /// <summary>Syncs the folder; false where the system has no such step (Windows) or the sync failed.</summary>
    public static bool TrySync(string folder)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser() || OperatingSystem.IsWasi())
        {
            return false;
        }

        try
        {
            var fd = Open(folder, ReadOnlyFlags());
            if (fd < 0)
            {
                return false;
            }

            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // O_RDONLY (0 everywhere) is enough to sync a folder; O_CLOEXEC keeps the descriptor out of a process started
    // meanwhile, such as the browser a button opens.
    private static int ReadOnlyFlags() => OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0;

    // Plain DllImport: the source-generated kind needs unsafe code, and these take only ints and one string.
    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
