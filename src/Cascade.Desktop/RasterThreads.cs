using System.Runtime.InteropServices;

namespace Cascade.Desktop;

/// <summary>
/// Mesa's software renderer starts a raster thread for every core and wakes them all for every picture,
/// however small. Four keep this game's window at its full rate (a 1200 × 1300 window draws whole
/// frames at 60 a second); the rest only wake to find nothing to do, which is most of what a level at
/// rest costs. A player's own LP_NUM_THREADS is kept, and a GPU driver never reads it.
/// </summary>
internal static partial class RasterThreads
{
    private const int enough = 4;

    /// <summary>Before the window opens: the renderer reads the setting when it starts.</summary>
    public static void Limit()
    {
        if (!OperatingSystem.IsLinux() || Environment.ProcessorCount <= enough || Environment.GetEnvironmentVariable("LP_NUM_THREADS") is not null)
        {
            return;
        }

        try
        {
            // Mesa reads the C environment, which Environment.SetEnvironmentVariable leaves alone.
            _ = SetEnv("LP_NUM_THREADS", enough.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: Mesa starts its usual threads.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
