using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// Render textures with colour only. Raylib's own carry a depth buffer as large as the colour, which
/// nothing drawn in 2D reads; on a software renderer that is ordinary memory, doubled.
/// </summary>
internal static class RenderTargets
{
    /// <summary>A colour-only render texture, or false when the driver would not make one.</summary>
    public static bool TryLoad(int width, int height, out RenderTexture2D target)
    {
        target = default;
        var id = Rlgl.LoadFramebuffer();
        if (id == 0)
        {
            return false;
        }

        Rlgl.EnableFramebuffer(id);
        uint texture;
        unsafe
        {
            texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        Rlgl.FramebufferAttach(id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = texture != 0 && Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete)
        {
            Unload(target);
            target = default;
            return false;
        }

        return true;
    }

    // A target was let go of since the last TakeLetGo.
    private static bool letGo;

    public static void Unload(RenderTexture2D target)
    {
        Raylib.UnloadRenderTexture(target);
        letGo = true;
    }

    /// <summary>Whether any target was let go of since this was last asked.</summary>
    public static bool TakeLetGo()
    {
        var was = letGo;
        letGo = false;
        return was;
    }

    /// <summary>Bytes a target of this size holds.</summary>
    public static long SizeOf(int width, int height) => (long)width * height * 4;
}
