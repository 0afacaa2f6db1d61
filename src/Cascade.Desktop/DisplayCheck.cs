using System.Runtime.InteropServices;

namespace Cascade.Desktop;

/// <summary>
/// Raylib crashes inside its window call when there is no display to talk to, before anything can be
/// checked, so we look first.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplay = "Cascade needs a graphical display (DISPLAY or WAYLAND_DISPLAY is not set).";

    /// <summary>Null when a window can be tried; otherwise the sentence for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            return NoDisplay;
        }

        // A DISPLAY left over from another session crashes raylib just the same; X can tell us cheaply.
        if (string.IsNullOrEmpty(wayland) && !CanOpenX11(x11!))
        {
            return $"Cascade can't open the display {x11} (is the X server running?).";
        }

        return null;
    }

    private static bool CanOpenX11(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libX11 to ask: let raylib try.
            return true;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
