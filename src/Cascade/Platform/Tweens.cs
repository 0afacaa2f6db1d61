namespace Cascade.Platform;

/// <summary>Runs the tweens of one engine; advanced in the animation phase of the frame.</summary>
public sealed partial class TweenRunner
{
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
    }

    internal void KillAll()
    {
    }
}
