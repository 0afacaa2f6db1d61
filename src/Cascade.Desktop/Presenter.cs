using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Cascade.Platform;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// The logical screen is drawn at the letterboxed area's size in real pixels (so it stays sharp at any
/// window size), in the middle of the window. A software renderer keeps the window's back buffer
/// through a swap, so the picture is drawn straight into it and a frame redraws only what changed. On a
/// GPU what the back buffer keeps is not known: the picture is kept in a render texture the size of
/// the area, and each frame copies it into the window.
/// </summary>
internal sealed class Presenter : IDrawTarget, IDisposable
{
    private static readonly Raylib_cs.Color backdrop = new(10, 8, 22, 255);

    /// <summary>What the picture is cleared to before it is drawn.</summary>
    public static Raylib_cs.Color Backdrop => backdrop;

    private readonly CanvasFit fit = new();

    // Now and then a frame that changed a part is shown whole all the same: whatever the X server lost
    // of the window (another window passing over it) comes back within a second.
    private static readonly TimeSpan wholeShowInterval = TimeSpan.FromSeconds(1);

    private RenderTexture2D canvas;
    private bool hasCanvas;
    private bool clipped;

    // Whether the window's back buffer keeps the last picture through a swap: then it is the canvas.
    private bool? intoWindow;
    private (int Width, int Height) area;
    private bool drawingWhole;
    private long lastSwap;

    public Letterbox Box => fit.Box;

    /// <summary>Whether the canvas or the window lost the picture since it was last shown whole: the next is drawn whole.</summary>
    public bool PictureLost => fit.Lost;

    /// <summary>Pixels of the picture drawn per logical pixel.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>Follows the window's size; a new size makes a new texture, where the picture is kept in one.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        // Asked once the window's renderer is known, before the first picture.
        intoWindow ??= GlRenderer.IsSoftware();
        if (!fit.Fit(windowWidth, windowHeight, area.Width, area.Height))
        {
            return;
        }

        ReleaseCanvas();
        area = (0, 0);
        if (!Box.HasArea)
        {
            return;
        }

        var (_, _, w, h) = Box.PixelRect;
        Zoom = w / (float)GameScreen.Width;
        if (intoWindow.Value)
        {
            area = (w, h);
            return;
        }

        hasCanvas = RenderTargets.TryLoad(w, h, out canvas);
        if (hasCanvas)
        {
            area = (w, h);
        }

        // It is shown at its own size, texel for pixel.
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Point);
    }

    public bool CanDraw => area.Width > 0;

    /// <summary>Whether the picture is drawn straight into the window's back buffer.</summary>
    public bool DrawsIntoWindow => intoWindow == true;

    /// <summary>
    /// Starts drawing in logical pixels: all of the picture, or only <paramref name="part"/> (in its
    /// pixels), the rest kept as it was. <paramref name="covered"/>: the part's first picture hides what
    /// was there, so it is not cleared.
    /// </summary>
    public void BeginCanvas(SceneRenderer.PixelRect? part = null, bool covered = false)
    {
        drawingWhole = part is null || fit.Lost;
        if (intoWindow == true)
        {
            Raylib.BeginDrawing();
            clipped = true;
            if (drawingWhole)
            {
                // The bars too: the window may have grown since they were drawn.
                Raylib.ClearBackground(backdrop);
                Clip(null);
            }
            else
            {
                Clip(part);
                if (!covered)
                {
                    Raylib.ClearBackground(backdrop);
                }
            }

            CanvasState();
            return;
        }

        part = drawingWhole ? null : part;
        Raylib.BeginTextureMode(canvas);
        clipped = part.HasValue;
        if (part is { } p)
        {
            // Clearing keeps to the scissor too.
            Raylib.BeginScissorMode(p.X, p.Y, p.Width, p.Height);
        }

        if (part is null || !covered)
        {
            Raylib.ClearBackground(backdrop);
        }

        CanvasState();
    }

    public void EndCanvas()
    {
        if (clipped)
        {
            clipped = false;
            Raylib.EndScissorMode();
        }

        Suspend();
    }

    /// <inheritdoc/>
    public void Suspend()
    {
        Raylib.EndMode2D();
        Raylib.EndBlendMode();
        if (intoWindow != true)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <inheritdoc/>
    public void Resume()
    {
        if (intoWindow != true)
        {
            Raylib.BeginTextureMode(canvas);
        }

        CanvasState();
    }

    /// <inheritdoc/>
    public void Clip(SceneRenderer.PixelRect? part)
    {
        if (intoWindow != true)
        {
            if (part is { } p)
            {
                Raylib.BeginScissorMode(p.X, p.Y, p.Width, p.Height);
            }

            return;
        }

        // In the window, the area's own edges clip too, as a texture's would.
        var (x, y, w, h) = InWindow(part);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>
    /// A part of the area (all of it for null), kept inside it, in window pixels: a part may reach a
    /// pixel past the area, whose two sides are rounded apart.
    /// </summary>
    private (int X, int Y, int Width, int Height) InWindow(SceneRenderer.PixelRect? part)
    {
        var (x, y, w, h) = Box.PixelRect;
        var r = (part ?? new SceneRenderer.PixelRect(0, 0, w, h)).Within(w, h);
        return (x + r.X, y + r.Y, r.Width, r.Height);
    }

    /// <summary>The blending the picture is drawn with.</summary>
    public static void BeginBlend()
    {
        // Colour blends as usual, but alpha adds up towards opaque: the texture must stay opaque to be shown and saved.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void CanvasState()
    {
        BeginBlend();
        var (x, y, _, _) = intoWindow == true ? Box.PixelRect : default;
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(x, y), Zoom = Zoom });
    }

    /// <summary>
    /// Shows the picture drawn: straight in the window, only <paramref name="part"/> of it (in its pixels)
    /// is sent when only that was redrawn; through the canvas, all of it is copied into the window.
    /// </summary>
    public void Present(SceneRenderer.PixelRect? part = null)
    {
        if (intoWindow == true)
        {
            if (!drawingWhole && part is not null && Stopwatch.GetElapsedTime(lastSwap) < wholeShowInterval)
            {
                var (x, y, w, h) = InWindow(part);
                Rlgl.DrawRenderBatchActive();
                if (w == 0 || h == 0 || SubBufferCopy.TryShow(x, y, w, h, Raylib.GetRenderHeight()))
                {
                    // The events a swap would have polled.
                    Raylib.PollInputEvents();
                    return;
                }
            }
        }
        else
        {
            Raylib.BeginDrawing();
            Compose();
        }

        if (drawingWhole)
        {
            fit.ShownWhole();
        }

        Raylib.EndDrawing();
        lastSwap = Stopwatch.GetTimestamp();
    }

    /// <summary>The window as it is shown: backdrop and letterboxed canvas.</summary>
    private void Compose()
    {
        if (!hasCanvas)
        {
            Raylib.ClearBackground(backdrop);
            return;
        }

        // Every pixel written costs: the bars get the backdrop, the canvas is copied
        // over the rest as it is, texel for pixel, without blending.
        var (x, y, w, h) = Box.PixelRect;
        Raylib.DrawRectangle(0, 0, Box.WindowWidth, y, backdrop);
        Raylib.DrawRectangle(0, y + h, Box.WindowWidth, Box.WindowHeight - y - h, backdrop);
        Raylib.DrawRectangle(0, y, x, h, backdrop);
        Raylib.DrawRectangle(x + w, y, Box.WindowWidth - x - w, h, backdrop);
        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height);
        using (Paint.Unblended())
        {
            Raylib.DrawTexturePro(canvas.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    /// <summary>Writes the window's picture as a PNG; false when raylib could not.</summary>
    public bool SaveScreenshot(string path)
    {
        if (intoWindow == true)
        {
            // The back buffer holds the whole picture, bars and all.
            var screen = Raylib.LoadImageFromScreen();
            try
            {
                return screen.Width > 0 && Raylib.ExportImage(screen, path);
            }
            finally
            {
                Raylib.UnloadImage(screen);
            }
        }

        // The back buffer can't be read back reliably after a swap, so the window is drawn again off screen.
        if (!RenderTargets.TryLoad(Box.WindowWidth, Box.WindowHeight, out var shot))
        {
            return false;
        }

        try
        {
            Raylib.BeginTextureMode(shot);
            Compose();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(shot.Texture);
            try
            {
                Raylib.ImageFlipVertical(ref image);
                return Raylib.ExportImage(image, path);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            RenderTargets.Unload(shot);
        }
    }

    private void ReleaseCanvas()
    {
        if (hasCanvas)
        {
            RenderTargets.Unload(canvas);
            hasCanvas = false;
        }
    }

    public void Dispose() => ReleaseCanvas();
}

/// <summary>
/// The canvas's size for a window, and whether the picture kept on the canvas and in the window was
/// lost (a new canvas, a new window size) since a picture was last shown whole. The window's size is
/// looked at more than once a frame: a change any of those looks saw holds until then.
/// </summary>
internal sealed class CanvasFit
{
    public Letterbox Box { get; private set; }

    public bool Lost { get; private set; } = true;

    /// <summary>The window's size now; true when the canvas, at this size, must be made anew at <see cref="Box"/>'s.</summary>
    public bool Fit(int windowWidth, int windowHeight, int canvasWidth, int canvasHeight)
    {
        var box = new Letterbox(windowWidth, windowHeight);
        var (_, _, w, h) = box.PixelRect;
        var remake = !box.HasArea || w != canvasWidth || h != canvasHeight;
        Lost |= remake || box != Box;
        Box = box;
        return remake;
    }

    public void ShownWhole() => Lost = false;
}

/// <summary>Which OpenGL renderer draws the window.</summary>
internal static partial class GlRenderer
{
    private const uint rendererName = 0x1F01;

    /// <summary>Whether it is one of Mesa's software rasterisers; false when that can't be told.</summary>
    public static bool IsSoftware()
    {
        try
        {
            var name = Marshal.PtrToStringAnsi(GetString(rendererName)) ?? "";
            // Zink names the Vulkan device under it, which may be lavapipe; its swap keeps nothing.
            return !name.StartsWith("zink", StringComparison.OrdinalIgnoreCase)
                && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                    || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                    || name.Contains("swrast", StringComparison.OrdinalIgnoreCase));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The X display the window's GL context draws on; 0 when there is none (no GLX).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    public static partial nint CurrentDisplay();

    /// <summary>
    /// Waits until everything drawn so far is in its pixels: a fence, so the wait has a limit, past
    /// which the game goes on and the renderer waits where it must, as it would without it.
    /// </summary>
    public static void Finish()
    {
        if (noFences)
        {
            return;
        }

        try
        {
            var fence = FenceSync(syncGpuCommandsComplete, 0);
            if (fence == 0)
            {
                return;
            }

            _ = ClientWaitSync(fence, syncFlushCommands, finishTimeoutNanoseconds);
            DeleteSync(fence);
        }
        catch (EntryPointNotFoundException)
        {
            // An old GL library without fences: the renderer waits inside the next frame, as it would.
            noFences = true;
        }
    }

    private static bool noFences;

    private const uint syncGpuCommandsComplete = 0x9117;
    private const uint syncFlushCommands = 0x1;

    private const ulong finishTimeoutNanoseconds = 100_000_000;

    [LibraryImport("libGL.so.1", EntryPoint = "glFenceSync")]
    private static partial nint FenceSync(uint condition, uint flags);

    [LibraryImport("libGL.so.1", EntryPoint = "glClientWaitSync")]
    private static partial uint ClientWaitSync(nint sync, uint flags, ulong timeout);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteSync")]
    private static partial void DeleteSync(nint sync);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);
}
