using System.Runtime.InteropServices;

namespace Cascade.Desktop;

/// <summary>
/// Sleeps until the X server sends the window something (a key, the mouse, a resize) or the time is up,
/// instead of waking every few milliseconds to look: a window at rest then costs nothing between the
/// steps it is due. Where the connection can't be reached, or a gamepad is plugged in (glfw reads pads
/// only when asked), it looks every few milliseconds as before.
/// </summary>
internal static partial class WindowEvents
{
    private const short pollIn = 0x001;
    private const int queuedAfterFlush = 2;

    private static bool looked;
    private static nint display;
    private static int connection = -1;

    /// <summary>
    /// Returns when an event may be waiting or after at most <paramref name="longest"/>; with
    /// <paramref name="padPlugged"/>, or without the connection, after at most <paramref name="poll"/>.
    /// </summary>
    public static void Wait(TimeSpan longest, TimeSpan poll, bool padPlugged)
    {
        if (!looked)
        {
            looked = true;
            Look();
        }

        if (connection < 0 || padPlugged)
        {
            Thread.Sleep(longest < poll ? longest : poll);
            return;
        }

        // Events Xlib already read wait in its queue, where the connection shows nothing; asking also
        // sends what the game drew, should anything still sit in Xlib's buffer.
        if (EventsQueued(display, queuedAfterFlush) > 0)
        {
            return;
        }

        var descriptor = new PollDescriptor { Fd = connection, Events = pollIn };
        _ = Poll(ref descriptor, 1, Math.Max(0, (int)Math.Ceiling(longest.TotalMilliseconds)));
    }

    private static void Look()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            display = GlRenderer.CurrentDisplay();
            if (display != 0)
            {
                connection = ConnectionNumber(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            connection = -1;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollDescriptor
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", EntryPoint = "poll")]
    private static partial int Poll(ref PollDescriptor descriptors, nuint count, int milliseconds);

    [LibraryImport("libX11.so.6", EntryPoint = "XConnectionNumber")]
    private static partial int ConnectionNumber(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XEventsQueued")]
    private static partial int EventsQueued(nint display, int mode);
}
