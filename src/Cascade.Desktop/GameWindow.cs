using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>The native window: opening it, F11, and slowing down while the player is elsewhere.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Cascade";
    public const int ActiveFps = 60;

    // Enough to keep an unfocused window alive without burning a core.
    public const int BackgroundFps = 10;

    private bool inBackground;

    private GameWindow()
    {
    }

    /// <summary>Opens the window, or returns null when the display refused it.</summary>
    public static GameWindow? Open(WindowSize size)
    {
        // Raylib's own info lines would bury the game's log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(size.Width, size.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        Raylib.SetWindowMinSize(WindowSize.Min, WindowSize.Min);
        // Escape belongs to the game (back, pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(ActiveFps);
        // Mirrored sprites turn their triangles round; nothing here is 3D, so no face is ever hidden.
        Rlgl.DisableBackfaceCulling();
        return new GameWindow();
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Handles F11 and notices the window going to the background or coming back: returns true
    /// or false on the frame that changes, null otherwise.
    /// </summary>
    public bool? Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var background = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (background == inBackground)
        {
            return null;
        }

        inBackground = background;
        Raylib.SetTargetFPS(background ? BackgroundFps : ActiveFps);
        return background;
    }

    public void Dispose() => Raylib.CloseWindow();
}
