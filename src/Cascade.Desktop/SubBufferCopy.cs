using System.Runtime.InteropServices;

namespace Cascade.Desktop;

/// <summary>
/// Shows one part of the back buffer in the window without a swap (Mesa's GLX_MESA_copy_sub_buffer).
/// A software renderer's swap sends the whole window to the X server; a frame that changed a few
/// pieces needs only their rectangle sent, and the back buffer keeps the whole picture either way.
/// </summary>
internal static unsafe partial class SubBufferCopy
{
    private static bool looked;
    private static nint display;
    private static delegate* unmanaged<nint, nint, int, int, int, int, void> copy;

    /// <summary>
    /// Copies the rectangle (window pixels, top-left origin) of the back buffer to the window; false when
    /// the driver can't, and the frame must be swapped.
    /// </summary>
    public static bool TryShow(int x, int y, int width, int height, int windowHeight)
    {
        if (!looked)
        {
            looked = true;
            Look();
        }

        if (copy == null || width <= 0 || height <= 0)
        {
            return false;
        }

        // Looked at each time: the context may have moved to another window.
        var drawable = GetCurrentDrawable();
        if (drawable == 0)
        {
            return false;
        }

        // GL counts rows from the bottom.
        copy(display, drawable, x, windowHeight - (y + height), width, height);
        return true;
    }

    private static void Look()
    {
        try
        {
            display = GlRenderer.CurrentDisplay();
            if (display == 0)
            {
                return;
            }

            var extensions = Marshal.PtrToStringAnsi(QueryExtensionsString(display, DefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                return;
            }

            fixed (byte* name = "glXCopySubBufferMESA\0"u8)
            {
                copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)GetProcAddress(name);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            copy = null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    private static partial nint GetCurrentDrawable();

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static partial nint QueryExtensionsString(nint display, int screen);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(nint display);
}
