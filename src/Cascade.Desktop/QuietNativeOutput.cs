using System.Runtime.InteropServices;

namespace Cascade.Desktop;

/// <summary>
/// Runs a native call with the process's stdout and stderr pointed at /dev/null. Without a sound card
/// libasound prints dozens of lines while raylib probes for a device; the game says it in one line instead.
/// </summary>
internal static class QuietNativeOutput
{
    private const int writeOnly = 1;
    private static readonly int[] streams = [1, 2];

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }

        var saved = new[] { -1, -1 };
        var sink = -1;
        try
        {
            sink = Open("/dev/null", writeOnly);
            for (var i = 0; i < streams.Length && sink >= 0; i++)
            {
                saved[i] = Dup(streams[i]);
                if (saved[i] >= 0)
                {
                    Dup2(sink, streams[i]);
                }
            }

            action();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to talk to: the probe's lines will just show.
            action();
        }
        finally
        {
            for (var i = 0; i < streams.Length; i++)
            {
                if (saved[i] >= 0)
                {
                    Dup2(saved[i], streams[i]);
                    Close(saved[i]);
                }
            }

            if (sink >= 0)
            {
                Close(sink);
            }
        }
    }

    // Plain DllImport: the source-generated kind needs unsafe code, and these take only ints and one string.
    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
