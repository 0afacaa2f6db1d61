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

        // The corners stay on the stack: nothing is allocated however often it is asked.
        var a = Corner(clip.Min, m);
        var b = Corner(clip.Max, m);
        var c = Corner(new Vector2(clip.Min.X, clip.Max.Y), m);
        var d = Corner(new Vector2(clip.Max.X, clip.Min.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Vector2 Corner(Vector2 local, Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(p.X, p.Y);
    }
}
