using System.Numerics;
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

    private RenderTexture2D canvas;
    private bool hasCanvas;
    private bool clipped;

    public Letterbox Box { get; private set; }

    /// <summary>Pixels of the render texture per logical pixel.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>Follows the window's size; a new size makes a new texture. True when the window's size changed.</summary>
    public bool Fit(int windowWidth, int windowHeight)
    {
        var box = new Letterbox(windowWidth, windowHeight);
        var (_, _, w, h) = box.PixelRect;
        var resized = box.WindowWidth != Box.WindowWidth || box.WindowHeight != Box.WindowHeight;
        Box = box;
        if (hasCanvas && canvas.Texture.Width == w && canvas.Texture.Height == h)
        {
            return resized;
        }

        ReleaseCanvas();
        if (!box.HasArea)
        {
            return true;
        }

        hasCanvas = RenderTargets.TryLoad(w, h, out canvas);
        // It is shown at its own size, texel for pixel.
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Point);
        Zoom = w / (float)GameScreen.Width;
        return true;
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

    /// <summary>Shows the last canvas in the window.</summary>
    public void Present()
    {
        Raylib.BeginDrawing();
        Compose();
        Raylib.EndDrawing();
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
