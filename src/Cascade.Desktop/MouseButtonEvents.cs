using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// Every press and release of the mouse's buttons, in order, as the window system reports them. Raylib only
/// keeps a button's state once a frame, so a press and release inside one frame (a tap, a fast click, a click
/// while the window runs at 10 fps in the background) never shows there. Raylib's window library has the
/// events, but on Linux its functions are not exported: they are found in the library's own symbol table,
/// checked against an exported function's address, and our callback is put in front of raylib's, which it
/// calls on so raylib's state stays right.
/// </summary>
internal sealed class MouseButtonEvents
{
    private const int leftButton = 0;
    private const int pressAction = 1;

    // Held here for as long as the window lives: the native side keeps only a pointer to it.
    private static MouseButtonEvents? installed;
    private static Task<WindowFunctions>? ahead;

    private readonly List<(bool Pressed, Vector2 At)> edges = [];
    private readonly MouseButtonCallback callback;
    private MouseButtonCallback? previous;

    private MouseButtonEvents() => callback = OnButton;

    private readonly record struct WindowFunctions(IntPtr GetCurrentContext, IntPtr SetMouseButtonCallback, string? Problem)
    {
        public static WindowFunctions Failed(string problem) => new(IntPtr.Zero, IntPtr.Zero, problem);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonCallback(IntPtr window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentContext();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetMouseButtonCallback(IntPtr window, IntPtr callback);

    /// <summary>
    /// Starts reading raylib's symbol table on another thread, so that putting the callback on the window
    /// later does not wait for it. Raylib must be loaded already.
    /// </summary>
    public static void LookUpAhead() => ahead ??= Task.Run(LookUp);

    /// <summary>
    /// Puts our callback on the open window; null, with the reason, where that can't be done safely
    /// (another system, a raylib built differently), and the caller reads the buttons once a frame.
    /// </summary>
    public static MouseButtonEvents? Install(out string? problem)
    {
        if (installed is not null)
        {
            problem = null;
            return installed;
        }

        var found = ahead?.GetAwaiter().GetResult() ?? LookUp();
        if (found.Problem is not null)
        {
            problem = found.Problem;
            return null;
        }

        try
        {
            var window = Marshal.GetDelegateForFunctionPointer<GetCurrentContext>(found.GetCurrentContext)();
            if (window == IntPtr.Zero)
            {
                problem = "there is no open window";
                return null;
            }

            var setCallback = Marshal.GetDelegateForFunctionPointer<SetMouseButtonCallback>(found.SetMouseButtonCallback);

            // Callbacks only run inside raylib's event poll on this thread, so none comes before raylib's is kept.
            var events = new MouseButtonEvents();
            var raylibCallback = setCallback(window, Marshal.GetFunctionPointerForDelegate(events.callback));
            events.previous = raylibCallback == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<MouseButtonCallback>(raylibCallback);
            installed = events;
            problem = null;
            return events;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException
            or ArgumentOutOfRangeException or OverflowException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Where the window library's two functions are in the loaded raylib, or why they can't be trusted.</summary>
    private static WindowFunctions LookUp()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return WindowFunctions.Failed("the window library's functions are only looked up on 64-bit Linux");
        }

        try
        {
            if (FindRaylib() is not { } path)
            {
                return WindowFunctions.Failed("raylib's library is not among the loaded ones");
            }

            var symbols = ElfSymbols.Read(path, ["InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
            var handle = NativeLibrary.Load(path);
            var initWindow = NativeLibrary.GetExport(handle, "InitWindow");
            var pollInput = NativeLibrary.GetExport(handle, "PollInputEvents");
            if (!symbols.TryGetValue("InitWindow", out var initWindowAt) || !symbols.TryGetValue("PollInputEvents", out var pollInputAt)
                || !symbols.TryGetValue("glfwGetCurrentContext", out var contextAt) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setCallbackAt))
            {
                return WindowFunctions.Failed("the window library's functions are not in raylib's symbol table");
            }

            // Two exported functions must sit where the file says, or the file is not what was loaded.
            var loadedAt = (long)initWindow - (long)initWindowAt;
            if ((long)pollInput - (long)pollInputAt != loadedAt || (loadedAt & 0xfff) != 0)
            {
                return WindowFunctions.Failed("raylib's symbol table does not match the loaded library");
            }

            return new WindowFunctions((IntPtr)(loadedAt + (long)contextAt), (IntPtr)(loadedAt + (long)setCallbackAt), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException
            or ArgumentOutOfRangeException or OverflowException)
        {
            return WindowFunctions.Failed(e.Message);
        }
    }

    /// <summary>The left button's presses (true) and releases (false) since the last call, each with the pointer's window position then.</summary>
    public void Drain(List<(bool Pressed, Vector2 At)> into)
    {
        into.AddRange(edges);
        edges.Clear();
    }

    /// <summary>The loaded raylib library's file, from this process's memory map.</summary>
    private static string? FindRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash >= 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith("libraylib.so", StringComparison.Ordinal))
            {
                return line[slash..];
            }
        }

        return null;
    }

    private void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Raylib's own state first; the pointer position it holds is already this event's.
        previous?.Invoke(window, button, action, mods);
        if (button == leftButton)
        {
            edges.Add((action == pressAction, Raylib.GetMousePosition()));
        }
    }
}

/// <summary>Function addresses from a 64-bit little-endian ELF file's symbol tables, by name.</summary>
internal static class ElfSymbols
{
    private const int symbolTable = 2;
    private const int dynamicSymbolTable = 11;
    private const int functionType = 2;

    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var file = File.ReadAllBytes(path);
        var data = file.AsSpan();
        if (data.Length < 64 || !data[..4].SequenceEqual("\u007fELF"u8) || data[4] != 2 || data[5] != 1)
        {
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        }

        var sectionsAt = Offset(data, 0x28);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3a..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3c..]);
        var found = new Dictionary<string, ulong>();
        // Compared as bytes: the tables hold thousands of names, and only these few are wanted.
        var wanted = names.Select(n => (Name: n, Bytes: System.Text.Encoding.ASCII.GetBytes(n))).ToArray();
        for (var i = 0; i < sectionCount; i++)
        {
            var section = data.Slice(checked(sectionsAt + i * sectionSize), 64);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(section[4..]);
            if (type is not (symbolTable or dynamicSymbolTable))
            {
                continue;
            }

            var table = data.Slice(Offset(section, 24), Offset(section, 32));
            var stringsSection = data.Slice(checked(sectionsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]) * sectionSize), 64);
            var strings = data.Slice(Offset(stringsSection, 24), Offset(stringsSection, 32));
            var entrySize = Offset(section, 56);
            for (var at = 0; entrySize > 0 && at + entrySize <= table.Length; at += entrySize)
            {
                var symbol = table.Slice(at, entrySize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if ((symbol[4] & 0xf) != functionType || value == 0 || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0)
                {
                    continue;
                }

                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var name = strings[nameAt..];
                var end = name.IndexOf((byte)0);
                name = end < 0 ? name : name[..end];
                foreach (var (text, bytes) in wanted)
                {
                    if (name.SequenceEqual(bytes))
                    {
                        found[text] = value;
                    }
                }
            }
        }

        return found;
    }

    private static int Offset(ReadOnlySpan<byte> data, int at) => checked((int)BinaryPrimitives.ReadUInt64LittleEndian(data[at..]));
}
