using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>The native window: opening it, F11, and slowing down while the player is elsewhere.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Cascade";
    public const int ActiveFps = 60;

    // Enough to keep an unfocused window alive without burning a core.
    public const int BackgroundFps = 10;

    private const int firstWidthLimit = 1920;
    private const int firstHeightLimit = 1200;

    private readonly Action<string> log;
    private bool inBackground;

    private GameWindow(Action<string> log) => this.log = log;

    /// <summary>Opens the window, no larger than the screen, or returns null when the display refused it.</summary>
    public static GameWindow? Open(WindowSize size, Action<string> log)
    {
        // Raylib's own info lines would bury the game's log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib is loaded now; its symbol table, for the mouse's own events on the window, is read meanwhile.
        MouseButtonEvents.LookUpAhead();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // A large ask opens small first: only an open window can learn the screen's size, and a window
        // many times the screen's costs its picture's memory before it can be shrunk.
        var opening = Fit(size, firstWidthLimit, firstHeightLimit) ?? size;
        Raylib.InitWindow(opening.Width, opening.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        Raylib.SetWindowMinSize(WindowSize.Min, WindowSize.Min);
        FitToScreen(size, opening, log);
        // Escape belongs to the game (back, pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop keeps the pace itself: raylib's own wait spins through the end of every frame.
        Raylib.SetTargetFPS(0);
        // Mirrored sprites turn their triangles round; nothing here is 3D, so no face is ever hidden.
        Rlgl.DisableBackfaceCulling();
        return new GameWindow(log);
    }

    /// <summary>
    /// The largest size of the same shape that the screen holds, no smaller than the least window.
    /// Null when the size fits (or the screen's size is unknown).
    /// </summary>
    public static WindowSize? Fit(WindowSize size, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (size.Width <= screenWidth && size.Height <= screenHeight))
        {
            return null;
        }

        var scale = Math.Min(screenWidth / (double)size.Width, screenHeight / (double)size.Height);
        return new WindowSize(
            Math.Max(WindowSize.Min, (int)Math.Floor(size.Width * scale)),
            Math.Max(WindowSize.Min, (int)Math.Floor(size.Height * scale)));
    }

    /// <summary>The most frames a second shown while anything moves: fewer in the background.</summary>
    public int FramesPerSecond { get; private set; } = ActiveFps;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Whether the window fills the screen (a borderless window the screen's size).</summary>
    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Whether the window went to the background or came back since <see cref="Update"/> last looked.</summary>
    public bool FocusChanged => BackgroundNow != inBackground;

    private static bool BackgroundNow => !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();

    /// <summary>
    /// Switches full screen when asked and notices the window going to the background or coming
    /// back: returns true or false on the frame that changes, null otherwise.
    /// </summary>
    public bool? Update(bool toggleFullscreen)
    {
        if (toggleFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var background = BackgroundNow;
        if (background == inBackground)
        {
            return null;
        }

        inBackground = background;
        FramesPerSecond = background ? BackgroundFps : ActiveFps;
        log(background ? $"Window: in the background, {BackgroundFps} frames a second" : $"Window: in front, {ActiveFps} frames a second");
        return background;
    }

    public void Dispose() => Raylib.CloseWindow();

    private static void FitToScreen(WindowSize size, WindowSize opened, Action<string> log)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var fitted = Fit(size, screenWidth, screenHeight) ?? size;
        if (fitted != opened)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition(Math.Max(0, (screenWidth - fitted.Width) / 2), Math.Max(0, (screenHeight - fitted.Height) / 2));
        }

        if (fitted != size)
        {
            log($"Window: {size.Width}x{size.Height} does not fit the {screenWidth}x{screenHeight} screen; opened at {fitted.Width}x{fitted.Height}");
        }
    }
}
