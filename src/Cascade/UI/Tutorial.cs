using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The help window's page flipper.</summary>
public sealed class Tutorial : Behaviour
{
    /// <summary>The pages' pictures, in order. Set by the scene.</summary>
    public string[] sprites = [];

    /// <summary>The picture the page is shown on; it keeps its own size. Set by the scene.</summary>
    public Image? image;

    /// <summary>The page shown.</summary>
    public int i;

    public void Next() => Show(i + 1);

    public void Back() => Show(i - 1);

    /// <summary>Shows page <paramref name="page"/>, kept within the pages there are.</summary>
    public void Show(int page)
    {
        // No pages: nothing to flip to.
        if (sprites.Length == 0)
        {
            return;
        }

        i = Math.Clamp(page, 0, sprites.Length - 1);
        if (image != null)
        {
            image.SpriteId = sprites[i];
        }
    }
}
