using System.Numerics;
using System.Runtime.InteropServices;
using Cascade.Platform;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// The logical screen is drawn into a render texture the size of the letterboxed area in real
/// pixels (so it stays sharp at any window size), then put in the middle of the window.
/// </summary>
internal sealed class Presenter : IDrawTarget, IDisposable
{
    private static readonly Raylib_cs.Color backdrop = new(10, 8, 22, 255);

    private readonly CanvasFit fit = new();
    private RenderTexture2D canvas;
    private bool hasCanvas;
    private bool clipped;

    // Whether the window's back buffer keeps the last picture shown through a swap, so a part can be copied alone.
    private bool? keepsBackBuffer;

    public Letterbox Box => fit.Box;

    /// <summary>Whether the canvas or the window lost the picture since it was last shown whole: the next is drawn whole.</summary>
    public bool PictureLost => fit.Lost;

    /// <summary>Pixels of the render texture per logical pixel.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>Follows the window's size; a new size makes a new texture.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        if (!fit.Fit(windowWidth, windowHeight, hasCanvas ? canvas.Texture.Width : 0, hasCanvas ? canvas.Texture.Height : 0))
        {
            return;
        }

        ReleaseCanvas();
        if (!Box.HasArea)
        {
            return;
        }

        var (_, _, w, h) = Box.PixelRect;
        hasCanvas = RenderTargets.TryLoad(w, h, out canvas);
        // It is shown at its own size, texel for pixel.
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Point);
        Zoom = w / (float)GameScreen.Width;
    }

    public bool CanDraw => hasCanvas;

    /// <summary>
    /// Starts drawing in logical pixels into the canvas texture: all of it, or only <paramref name="part"/>
    /// (in its pixels), the rest kept as it was.
    /// </summary>
    public void BeginCanvas(SceneRenderer.PixelRect? part = null)
    {
        Raylib.BeginTextureMode(canvas);
        clipped = part.HasValue;
        if (part is { } p)
        {
            // Clearing keeps to the scissor too.
            Raylib.BeginScissorMode(p.X, p.Y, p.Width, p.Height);
        }

        Raylib.ClearBackground(backdrop);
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
        Raylib.EndTextureMode();
    }

    /// <inheritdoc/>
    public void Resume()
    {
        Raylib.BeginTextureMode(canvas);
        CanvasState();
    }

    private void CanvasState()
    {
        // Colour blends as usual, but alpha adds up towards opaque: the texture must stay opaque to be shown and saved.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginMode2D(new Camera2D { Zoom = Zoom });
    }

    /// <summary>
    /// Shows the last canvas in the window; when only <paramref name="part"/> of it (in its pixels) was
    /// redrawn and the window kept the rest, only that part is copied.
    /// </summary>
    public void Present(SceneRenderer.PixelRect? part = null)
    {
        Raylib.BeginDrawing();
        // Software renderers keep the back buffer through a swap; what a GPU keeps is not known.
        keepsBackBuffer ??= GlRenderer.IsSoftware();
        if (part is { } p && !fit.Lost && keepsBackBuffer.Value)
        {
            ComposePart(p);
        }
        else
        {
            Compose();
            fit.ShownWhole();
        }

        Raylib.EndDrawing();
    }

    /// <summary>Copies one part of the canvas to its place in the window, texel for pixel.</summary>
    private void ComposePart(SceneRenderer.PixelRect part)
    {
        var (cw, ch) = (canvas.Texture.Width, canvas.Texture.Height);
        var left = Math.Clamp(part.X, 0, cw);
        var top = Math.Clamp(part.Y, 0, ch);
        var right = Math.Clamp(part.X + part.Width, left, cw);
        var bottom = Math.Clamp(part.Y + part.Height, top, ch);
        if (right == left || bottom == top)
        {
            return;
        }

        var (x, y, _, _) = Box.PixelRect;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Rows are stored bottom first: the part's rows counted from the bottom, read upwards.
        var source = new Rectangle(left, ch - bottom, right - left, -(bottom - top));
        Raylib.DrawTexturePro(canvas.Texture, source, new Rectangle(x + left, y + top, right - left, bottom - top), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The window as it is shown: backdrop and letterboxed canvas.</summary>
    private void Compose()
    {
        if (!hasCanvas)
        {
            Raylib.ClearBackground(backdrop);
            return;
        }

        // On a software renderer every pixel written costs: the bars get the backdrop, the canvas is copied
        // over the rest as it is, texel for pixel, without blending.
        var (x, y, w, h) = Box.PixelRect;
        Raylib.DrawRectangle(0, 0, Box.WindowWidth, y, backdrop);
        Raylib.DrawRectangle(0, y + h, Box.WindowWidth, Box.WindowHeight - y - h, backdrop);
        Raylib.DrawRectangle(0, y, x, h, backdrop);
        Raylib.DrawRectangle(x + w, y, Box.WindowWidth - x - w, h, backdrop);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height);
        Raylib.DrawTexturePro(canvas.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Writes the window's picture as a PNG; false when raylib could not.</summary>
    public bool SaveScreenshot(string path)
    {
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
            Raylib.UnloadRenderTexture(shot);
        }
    }

    private void ReleaseCanvas()
    {
        if (hasCanvas)
        {
            Raylib.UnloadRenderTexture(canvas);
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
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("swrast", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);
}
