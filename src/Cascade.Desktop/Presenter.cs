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

    public Letterbox Box { get; private set; }

    /// <summary>Pixels of the render texture per logical pixel.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>Follows the window's size; a new size makes a new texture.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        var box = new Letterbox(windowWidth, windowHeight);
        var (_, _, w, h) = box.PixelRect;
        Box = box;
        if (hasCanvas && canvas.Texture.Width == w && canvas.Texture.Height == h)
        {
            return;
        }

        ReleaseCanvas();
        if (!box.HasArea)
        {
            return;
        }

        canvas = Raylib.LoadRenderTexture(w, h);
        hasCanvas = Raylib.IsRenderTextureValid(canvas);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        Zoom = w / (float)GameScreen.Width;
    }

    public bool CanDraw => hasCanvas;

    /// <summary>Starts drawing in logical pixels into the canvas texture.</summary>
    public void BeginCanvas()
    {
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(backdrop);
        CanvasState();
    }

    public void EndCanvas() => Suspend();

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
        Raylib.ClearBackground(backdrop);
        if (!hasCanvas)
        {
            return;
        }

        var (x, y, w, h) = Box.PixelRect;
        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height);
        Raylib.DrawTexturePro(canvas.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>Writes the window's picture as a PNG; false when raylib could not.</summary>
    public bool SaveScreenshot(string path)
    {
        // The back buffer can't be read back reliably after a swap, so the window is drawn again off screen.
        var shot = Raylib.LoadRenderTexture(Box.WindowWidth, Box.WindowHeight);
        if (!Raylib.IsRenderTextureValid(shot))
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
