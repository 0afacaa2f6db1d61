using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.Desktop;

/// <summary>
/// The window's size and full screen, kept in the player's options: F11 and the options window's button
/// both switch full screen, and the size the window was last given (not full screen) opens the next run.
/// </summary>
internal sealed class WindowMemory
{
    private readonly GameOptions options;
    private readonly GameWindow window;
    private readonly bool rememberSize;

    public WindowMemory(Engine engine, GameWindow window, bool rememberSize)
    {
        options = GameOptions.Of(engine);
        this.window = window;
        this.rememberSize = rememberSize;
    }

    /// <summary>The size the last run left, or null when none (or nothing sensible) is kept.</summary>
    public static WindowSize? Size(IKeyValueStore? store) =>
        store?.GetString(GameOptions.WindowKey) is { Length: > 0 } text ? WindowSize.TryParse(text, out _) : null;

    /// <summary>
    /// Once a frame: F11 pressed switches the option; returns whether the window must switch to match it.
    /// A windowed size that changed is written (flushed with the next save, or at exit).
    /// </summary>
    public bool Follow(bool f11)
    {
        if (f11)
        {
            options.SetFullscreen(!options.Fullscreen);
        }

        var switchNow = options.Fullscreen != window.Fullscreen;
        // A minimised window has no size worth keeping.
        if (rememberSize && !window.Fullscreen && !switchNow && !Raylib_cs.Raylib.IsWindowMinimized())
        {
            options.SetWindowSize(window.Width, window.Height);
        }

        return switchNow;
    }
}
