using System.Runtime.InteropServices;

namespace Cascade.Desktop;

/// <summary>
/// The C heap, where a software renderer keeps every texture. glibc keeps memory freed in the middle of
/// its heap, and after a few large frees it keeps large blocks there too; textures let go of should go
/// back to the system.
/// </summary>
internal static partial class NativeHeap
{
    private const int trimThreshold = -1;
    private const int mmapThreshold = -3;

    private static bool missing = !OperatingSystem.IsLinux();

    /// <summary>Before the window opens: blocks of a texture's size get their own mapping, returned when freed.</summary>
    public static void Configure()
    {
        Call(() =>
        {
            _ = SetOption(mmapThreshold, 256 << 10);
            _ = SetOption(trimThreshold, 1 << 20);
        });
    }

    /// <summary>Hands freed memory back to the system.</summary>
    public static void Trim() => Call(() => _ = MallocTrim(0));

    private static void Call(Action call)
    {
        if (missing)
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): its heap is left as it is.
            missing = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
