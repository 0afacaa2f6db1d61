using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// Mesa's software renderer keeps every texture a batch of its drawing used until it takes that batch
/// again, and it always takes the first batch that is done. When the game waits for its own painting,
/// frames never overlap, so the first batch is the one taken every time and the others hold on to
/// textures let go of long ago, for good: megabytes of them. A quick run of empty batches, each sent
/// before the last one is done, gets the others taken again.
/// </summary>
internal sealed class RasterBatches : IDisposable
{
    // More batches than the renderer keeps after a busy moment; each is a one-pixel clear.
    private const int run = 8;

    private RenderTexture2D pixel;
    private bool loaded;

    /// <summary>After render targets were let go of: the renderer's other batches let go of them too.</summary>
    public void Release()
    {
        loaded = loaded || RenderTargets.TryLoad(1, 1, out pixel);
        if (!loaded)
        {
            return;
        }

        for (var i = 0; i < run; i++)
        {
            Raylib.BeginTextureMode(pixel);
            Raylib.ClearBackground(Color.Blank);
            Raylib.EndTextureMode();
        }
    }

    public void Dispose()
    {
        if (loaded)
        {
            // Not through RenderTargets.Unload: this one is let go of with the renderer.
            Raylib.UnloadRenderTexture(pixel);
            loaded = false;
        }
    }
}
