using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The reward window's icon: what a watched video granted.</summary>
public sealed class Rewards : Behaviour
{
    /// <summary>Icon pictures: 0 gems, 1 lives.</summary>
    public string[] sprites = ["ui/icon/gems", "ui/icon/lifes"];

    /// <summary>The picture that shows the icon; set with the scene.</summary>
    public Image? icon;

    public void SetIconSprite(int i)
    {
        var picture = icon ?? throw new InvalidOperationException($"\"{Owner.Path}\" has no icon to show.");
        picture.SpriteId = sprites[i];
    }
}
