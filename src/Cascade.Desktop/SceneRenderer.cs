using System.Numerics;
using Cascade.Platform;
using Raylib_cs;
using Image = Cascade.Platform.Image;

namespace Cascade.Desktop;

/// <summary>
/// Draws the active scene in logical screen pixels: world objects through the camera, sorted by
/// sorting layer, draw order and creation; then each canvas in sort order, depth first, later
/// siblings on top. The lists are kept between frames so drawing allocates nothing.
/// </summary>
internal sealed class SceneRenderer(SpriteArt art, TextRenderer text)
{
    // How far a held button sinks, in logical pixels.
    private const float pressDepth = 4f;

    // How far a burst of sparks reaches: in world units, and in canvas pixels.
    private const float worldBurst = 0.6f;
    private const float canvasBurst = 60f;

    private readonly List<WorldItem> world = new(256);
    private readonly List<Canvas> canvases = new(8);
    private readonly WorldOrder order = new();
    private Camera camera = null!;
    private float zoom = 1f;
    private double now;

    /// <summary>Draws the scene; <paramref name="pixelsPerLogical"/> is the scale of the target, for clipping in its pixels.</summary>
    public void Draw(Engine engine, float pixelsPerLogical)
    {
        camera = engine.Camera;
        zoom = pixelsPerLogical;
        now = engine.Clock.TimePrecise;

        world.Clear();
        canvases.Clear();
        var roots = engine.Scenes.Active.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }

        world.Sort(order);
        for (var i = 0; i < world.Count; i++)
        {
            DrawWorld(world[i].Component);
        }

        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawCanvasTree(canvases[i].Owner, 0f);
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas canvas)
            {
                // Everything below a canvas is drawn with it, after the world.
                canvases.Add(canvas);
                return;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer or Image or Label or ParticleEffect)
            {
                world.Add(new WorldItem(components[i], SortingLayers.IndexOf(o.SortingLayer), o.DrawOrder, o.CreationIndex, i));
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, so canvases with equal order keep the scene's order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    private void DrawWorld(Component c)
    {
        var o = c.Owner;
        var centre = camera.WorldToScreen(o.Position);
        var perUnit = 1f / camera.UnitsPerPixel;
        var scale = o.LossyScale;
        var rotation = o.WorldRotation;
        switch (c)
        {
            case SpriteRenderer { Visible: true } sprite:
                var size = Abs(sprite.Size, scale) * perUnit;
                DrawPicture(sprite.SpriteId, centre, size, rotation, sprite.Tint, ArtState.Normal, FlipOf(scale, sprite.FlipX), FillMethod.None, 1f);
                break;
            case Image { Visible: true } image:
                DrawPicture(image.SpriteId, centre, Abs(image.Size, scale) * perUnit, rotation, image.Tint, ArtState.Normal, FlipOf(scale, false), image.Fill, image.FillAmount);
                break;
            case Label { Visible: true } label:
                DrawLabel(label, centre, Abs(label.Size, scale) * perUnit, label.FontSize * MathF.Abs(scale.Y) * perUnit, rotation);
                break;
            case ParticleEffect effect:
                DrawParticles(effect, centre, worldBurst * MathF.Abs(scale.X) * perUnit);
                break;
        }
    }

    private void DrawCanvasTree(SceneObject o, float sink)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var state = ArtState.Normal;
        if (o.GetComponent<Button>() is { } button)
        {
            state = !button.Interactable ? ArtState.Disabled : button.IsHeld ? ArtState.Pressed : ArtState.Normal;
            if (state == ArtState.Pressed)
            {
                // The caption sinks with its button.
                sink += pressDepth;
            }
        }

        var components = o.Components;
        if (components.Count > 0)
        {
            var centre = Canvas.ToScreen(o.Position) + new Vector2(0, sink);
            var scale = o.LossyScale;
            var rotation = o.WorldRotation;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Image { Visible: true } image:
                        DrawPicture(image.SpriteId, centre, Abs(image.Size, scale), rotation, image.Tint, state, FlipOf(scale, false), image.Fill, image.FillAmount);
                        break;
                    case SpriteRenderer { Visible: true } sprite:
                        DrawPicture(sprite.SpriteId, centre, Abs(sprite.Size, scale), rotation, sprite.Tint, state, FlipOf(scale, sprite.FlipX), FillMethod.None, 1f);
                        break;
                    case Label { Visible: true } label:
                        DrawLabel(label, centre, Abs(label.Size, scale), label.FontSize * MathF.Abs(scale.Y), rotation);
                        break;
                    case ParticleEffect effect:
                        DrawParticles(effect, centre, canvasBurst * MathF.Abs(scale.X));
                        break;
                }
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawCanvasTree(children[i], sink);
        }
    }

    private void DrawPicture(string id, Vector2 centre, Vector2 size, float rotation, Platform.Color tint, ArtState state, Vector2 flip, FillMethod fill, float amount)
    {
        if (fill != FillMethod.None && amount <= 0f)
        {
            return;
        }

        var clipped = fill is FillMethod.Horizontal or FillMethod.Vertical && amount < 1f;
        if (clipped)
        {
            // The cut follows the box on screen; a rotated bar is cut along the screen's axes.
            var min = centre - size / 2f;
            var cut = fill == FillMethod.Horizontal
                ? (Min: min, Size: new Vector2(size.X * amount, size.Y))
                : (Min: new Vector2(min.X, min.Y + size.Y * (1f - amount)), Size: new Vector2(size.X, size.Y * amount));
            BeginClip(cut.Min, cut.Size);
        }

        using (new LocalSpace(centre, rotation, flip))
        {
            if (fill == FillMethod.Radial && amount < 1f)
            {
                DrawRadial(id, size, tint, amount);
            }
            else
            {
                art.Draw(id, size, tint, state);
            }
        }

        if (clipped)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>A clockwise pie from twelve o'clock in the picture's colour, inscribed in its box.</summary>
    private void DrawRadial(string id, Vector2 size, Platform.Color tint, float amount)
    {
        var colour = Paint.ToRaylib(Paint.Multiply(art.MainColour(id), tint));
        Rlgl.PushMatrix();
        Rlgl.Scalef(size.X / 2f, size.Y / 2f, 1f);
        Raylib.DrawCircleSector(Vector2.Zero, 1f, -90f, -90f + 360f * amount, Math.Max(4, (int)(64 * amount)), colour);
        Rlgl.PopMatrix();
    }

    private void DrawLabel(Label label, Vector2 centre, Vector2 box, float fontSize, float rotation)
    {
        using (new LocalSpace(centre, rotation, Vector2.One))
        {
            text.Draw(label.Text, box, fontSize, label.Align, label.TextColor, label.OutlineColor);
        }
    }

    /// <summary>A burst: sparks fly out up to <paramref name="reach"/> pixels and fade over most of a second.</summary>
    private void DrawParticles(ParticleEffect effect, Vector2 centre, float reach)
    {
        const float life = 0.8f;
        const int sparks = 14;
        var t = (float)(now - effect.StartedAt);
        if (!effect.Playing || t < 0f || t >= life)
        {
            return;
        }

        var k = t / life;
        var eased = 1f - (1f - k) * (1f - k);
        var colour = Paint.ToRaylib(Paint.Alpha(effect.StartColor, 1f - k));
        for (var i = 0; i < sparks; i++)
        {
            var angle = (i * (360f / sparks) + (i % 3) * 9f) * (MathF.PI / 180f);
            var distance = reach * eased * (0.7f + (i % 4) * 0.1f);
            var p = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            Raylib.DrawCircleV(p, MathF.Max(1.5f, reach * 0.08f * (1f - k * 0.6f)), colour);
        }
    }

    private void BeginClip(Vector2 min, Vector2 size)
    {
        var x = (int)MathF.Floor(min.X * zoom);
        var y = (int)MathF.Floor(min.Y * zoom);
        var w = (int)MathF.Ceiling((min.X + size.X) * zoom) - x;
        var h = (int)MathF.Ceiling((min.Y + size.Y) * zoom) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    private static Vector2 Abs(Vector2 size, Vector3 scale) => new(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));

    private static Vector2 FlipOf(Vector3 scale, bool flipX) =>
        new((scale.X < 0) ^ flipX ? -1f : 1f, scale.Y < 0 ? -1f : 1f);

    private readonly record struct WorldItem(Component Component, int Layer, int Order, long Creation, int Slot);

    private sealed class WorldOrder : IComparer<WorldItem>
    {
        public int Compare(WorldItem a, WorldItem b)
        {
            var c = a.Layer.CompareTo(b.Layer);
            if (c != 0)
            {
                return c;
            }

            c = a.Order.CompareTo(b.Order);
            if (c != 0)
            {
                return c;
            }

            c = a.Creation.CompareTo(b.Creation);
            return c != 0 ? c : a.Slot.CompareTo(b.Slot);
        }
    }

    /// <summary>Moves the origin to a point, turns it (game rotation is counter-clockwise, screen y is down) and mirrors it.</summary>
    private readonly struct LocalSpace : IDisposable
    {
        public LocalSpace(Vector2 origin, float rotation, Vector2 flip)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X, origin.Y, 0f);
            if (rotation != 0f)
            {
                Rlgl.Rotatef(-rotation, 0f, 0f, 1f);
            }

            if (flip != Vector2.One)
            {
                Rlgl.Scalef(flip.X, flip.Y, 1f);
            }
        }

        public void Dispose() => Rlgl.PopMatrix();
    }
}
