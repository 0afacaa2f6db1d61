using Cascade.Platform;

namespace Cascade;

/// <summary>On an explosion: forwards the end of its burst to the piece it plays for.</summary>
public sealed class ItemAnimEvents : Behaviour
{
    /// <summary>The piece whose burst this is; set when the piece takes the explosion from the pool.</summary>
    public Item? item;

    public void SetAnimationDestroyingFinished() => item?.SetAnimationDestroyingFinished();
}
