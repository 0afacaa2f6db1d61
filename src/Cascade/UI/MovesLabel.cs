using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The picture beside a limit: moves or time.</summary>
public sealed class MovesLabel : Behaviour
{
    /// <summary>0 for a moves limit, 1 for a time limit. Set by the scene.</summary>
    public string[] sprites = ["", ""];

    protected override void OnEnable()
    {
        if (Owner.GetComponent<Image>() is { } image && LevelManager.Current is { } lm)
        {
            image.SpriteId = sprites[lm.limitType == LIMIT.MOVES ? 0 : 1];
        }
    }
}
