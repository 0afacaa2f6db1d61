using System.Numerics;

namespace Cascade.Platform;

/// <summary>
/// Draws the object and everything under it only inside a rectangle of the object's own space,
/// e.g. a board's pieces and effects kept inside the board. A host without drawing ignores it.
/// </summary>
public sealed class WorldClip : Component
{
    /// <summary>Corners of the rectangle in the owner's local units.</summary>
    public Vector2 Min { get; set; }

    public Vector2 Max { get; set; }

    /// <summary>When set, that clip's rectangle is used instead of this one's: an effect clipped to a board.</summary>
    public WorldClip? SameAs { get; set; }

    /// <summary>The rectangle in world units, axis-aligned around the corners as they are now.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var clip = SameAs ?? this;
        var m = clip.Owner.LocalToWorld;
        var (lo, hi) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var corner in new[] { clip.Min, clip.Max, new Vector2(clip.Min.X, clip.Max.Y), new Vector2(clip.Max.X, clip.Min.Y) })
        {
            var p = Vector3.Transform(new Vector3(corner, 0), m);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }

        return (lo, hi);
    }
}
