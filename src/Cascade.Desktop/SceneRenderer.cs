using System.Numerics;
using System.Runtime.InteropServices;
using Cascade.Platform;
using Raylib_cs;
using Image = Cascade.Platform.Image;

namespace Cascade.Desktop;

/// <summary>
/// Draws the active scene in logical screen pixels: world objects through the camera, sorted by
/// sorting layer, draw order and creation; then each canvas in sort order, depth first, later
/// siblings on top. The lists are kept between frames so drawing allocates nothing. Pictures come
/// from textures drawn once (<see cref="ArtCache"/>); text and effects are drawn as they are.
/// </summary>
internal sealed partial class SceneRenderer(SpriteArt art, TextRenderer text) : IDisposable
{
    // A change of size up to this many logical pixels, in place, is a breath rather than a motion. More
    // than the fastest squash grows between two of its drawings, or its pieces would be drawn one by one.
    private const float breathPixels = 6f;

    // Slower than this, in logical pixels a second on either side, a change of size is a breath; animations are faster.
    private const float breathSpeed = 20f;

    // How long, in seconds, a picture whose size changed still counts as being scaled: longer than the
    // gap between fixed steps, which a frame may fall into.
    private const double scalingHold = 0.1;

    // How long a burst of sparks flies, in seconds.
    private const float particleLife = 0.8f;

    // How far a held button sinks, in logical pixels.
    private const float pressDepth = 4f;

    // How far a burst of sparks reaches: in world units, and in canvas pixels.
    private const float worldBurst = 0.6f;
    private const float canvasBurst = 60f;

    // Animated sizes are drawn from textures at the next of these steps per doubling, scaled down,
    // so a pop or a squash reuses a few textures instead of making one per frame.
    private const float stepsPerDoubling = 8f;

    // Below this many pixels every whole size is its own step.
    private const float smallSide = 16f;

    private readonly List<WorldItem> world = new(256);
    private readonly List<Call> calls = new(512);
    private readonly List<Canvas> canvases = new(8);

    // What the tree held when it was last collected: while it holds the same, so do the lists.
    private readonly List<Canvas> collectedCanvases = new(8);
    private Engine? collectedFrom;
    private Scene? collectedScene;
    private long collectedVersion;

    private readonly Comparison<WorldItem> order = WorldOrder.Compare;
    private readonly ArtCache cache = new(art);
    private readonly RasterBatches batches = new();
    private readonly Dictionary<Component, SeenSize> seen = new(512, ReferenceEqualityComparer.Instance);
    private IDrawTarget target = null!;
    private Call[] drawn = new Call[512];
    private int drawnCount = -1;

    private Camera camera = null!;
    private float zoom = 1f;
    private double now;
    private double realNow;
    private long frame;
    private bool premultiplied;
    private Button? ringed;

    // The world clip in force while the calls are replayed, if any.
    private (Vector2 Min, Vector2 Size)? scissor;

    // The clip whose rectangle on the target was last worked out this frame, and that rectangle.
    private WorldClip? boundsOf;
    private Vector2 clipMin;
    private Vector2 clipSize;

    public ArtCache Cache => cache;

    // The call that covers the part being redrawn, drawn without blending; -1: none.
    private int covering = -1;

    /// <summary>
    /// Works out this frame's picture without drawing it, and how it differs from the last one drawn
    /// (pictures still waiting for their textures count as a change).
    /// <paramref name="pixelsPerLogical"/> is the target's scale, for pictures at their real size.
    /// </summary>
    /// <remarks>
    /// Until <paramref name="breathDue"/>, a picture that only breathes is kept as it was last drawn, so
    /// something small moving beside a board of breathing pieces redraws only itself.
    /// </remarks>
    public PictureChange Prepare(Engine engine, float pixelsPerLogical, bool breathDue = true)
    {
        camera = engine.Camera;
        ringed = engine.Focus.Ringed;
        zoom = pixelsPerLogical;
        now = engine.Clock.TimePrecise;
        realNow = engine.Clock.UnscaledTimePrecise;
        frame++;
        cache.BeginFrame(zoom);
        if (frame % 120 == 0)
        {
            ForgetUnseen();
        }

        boundsOf = null;
        var scene = engine.Scenes.Active;
        if (!ReferenceEquals(engine, collectedFrom) || !ReferenceEquals(scene, collectedScene) || engine.TreeVersion != collectedVersion)
        {
            (collectedFrom, collectedScene, collectedVersion) = (engine, scene, engine.TreeVersion);
            CollectTree(scene);
        }
        else if (CheckTree)
        {
            CheckCollected(scene);
        }

        canvases.Clear();
        canvases.AddRange(collectedCanvases);
        calls.Clear();
        for (var i = 0; i < world.Count; i++)
        {
            var first = calls.Count;
            QueueWorld(world[i].Component);
            if (world[i].Clip is { } clip && calls.Count > first)
            {
                ClipCall(first, clip);
            }
        }

        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            QueueCanvasTree(canvases[i].Owner, 0f);
        }

        Damage = null;
        covering = -1;
        fromUnder = false;
        keepAfterShown = null;
        if (drawnCount < 0)
        {
            NoteChange();
            return PictureChange.Changed;
        }

        var change = CompareWithDrawn(breathDue);
        if (change != PictureChange.None)
        {
            NoteChange();
        }

        return change;
    }

    /// <summary>
    /// After <see cref="Prepare"/>: the part of the target, in its pixels, that changed since the last
    /// frame drawn, when that is a small part; null when the whole picture is to be drawn.
    /// </summary>
    public PixelRect? Damage { get; private set; }

    /// <summary>
    /// After <see cref="Prepare"/>: whether <see cref="Damage"/> needs no clearing, because it starts
    /// from the under-layer kept by an earlier frame or its first picture is an opaque one that covers all
    /// of it. Either is drawn without blending: on a software renderer each layer of pixels blended costs.
    /// </summary>
    public bool DamageCovered()
    {
        covering = -1;
        if (Damage is not { } part)
        {
            return false;
        }

        if (UnderCovers(part))
        {
            fromUnder = true;
            return true;
        }

        var list = CollectionsMarshal.AsSpan(calls);
        for (var i = 0; i < list.Length; i++)
        {
            if (!Touches(list[i], part))
            {
                continue;
            }

            ref readonly var c = ref list[i];
            var opaque = c.Kind == CallKind.Picture && c.Cached && c.Snap && c.Rotation == 0f && !c.Clipped
                && c.Tint == Platform.Color.White && c.Fill == FillMethod.None && SpriteArt.IsOpaque(c.Id);
            if (opaque && c.PixelMin.X <= part.X && c.PixelMin.Y <= part.Y
                && c.PixelMin.X + c.Width >= part.X + part.Width && c.PixelMin.Y + c.Height >= part.Y + part.Height)
            {
                covering = i;
            }

            return covering >= 0;
        }

        return false;
    }

    /// <summary>Draws the picture <see cref="Prepare"/> worked out into <paramref name="drawTarget"/>.</summary>
    public void Render(IDrawTarget drawTarget)
    {
        target = drawTarget;
        premultiplied = false;

        var list = CollectionsMarshal.AsSpan(calls);
        var from = 0;
        if (fromUnder && Damage is { } under)
        {
            DrawUnder(under);
            from = underCount;
        }

        DrawCalls(list, from, list.Length);
        fromUnder = false;
        covering = -1;
        EndWorldClip();

        Straight();
        Remember();
    }

    /// <summary>
    /// After the frame is shown: paints the pictures it drew as shapes for want of them, and makes the
    /// under-layer it settled on. Done here, in the time before the next frame, the renderer finishes
    /// those textures before anything is drawn from them. With <paramref name="waitForPainting"/> (a
    /// software renderer, whose raster threads would otherwise still be at it when the next frame
    /// draws from them) it waits for them here, so the next frame never stalls halfway through, and
    /// once render targets were let go of it has the renderer's idle batches let go of them too.
    /// </summary>
    public void AfterShown(bool waitForPainting)
    {
        var painted = cache.FillAfterShown();
        painted |= KeepSettledUnder();
        if (!waitForPainting)
        {
            return;
        }

        if (painted)
        {
            Rlgl.DrawRenderBatchActive();
            GlRenderer.Finish();
        }

        if (RenderTargets.TakeLetGo())
        {
            batches.Release();
        }
    }

    /// <summary>Replays calls <paramref name="from"/> to <paramref name="to"/> that reach into the part being redrawn.</summary>
    private void DrawCalls(ReadOnlySpan<Call> list, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            if (Damage is { } part && !Touches(list[i], part))
            {
                // Outside the part being redrawn: the scissor would throw all of it away, after the renderer's work.
                continue;
            }

            // Consecutive calls of one clip share one scissor.
            var wanted = list[i].Clipped ? (list[i].ClipMin, list[i].ClipSize) : ((Vector2, Vector2)?)null;
            if (wanted != scissor)
            {
                EndWorldClip();
                if (wanted is var (at, size))
                {
                    BeginClip(at, size);
                    scissor = wanted;
                }
            }

            if (i == covering && cache.TryGet(list[i].Id, list[i].Width, list[i].Height, list[i].State, out var under))
            {
                using (Paint.Unblended())
                {
                    DrawCached(under, list[i]);
                }

                continue;
            }

            Replay(list[i]);
        }
    }

    /// <summary>Whether what a call draws may reach into a part of the target.</summary>
    private bool Touches(in Call call, PixelRect part)
    {
        var (min, max) = Bounds(call);
        return max.X * zoom > part.X && min.X * zoom < part.X + part.Width && max.Y * zoom > part.Y && min.Y * zoom < part.Y + part.Height;
    }

    /// <summary>The next frame is drawn whatever it holds (a new canvas, the window shown again).</summary>
    public void Forget()
    {
        drawnCount = -1;
        keepAfterShown = null;
        DropUnder();
    }

    /// <summary>
    /// Compares this frame's calls with those of the last frame drawn, field for field; where a few differ,
    /// <see cref="Damage"/> covers them as they were and as they are. When pictures came or went (a
    /// selection's frame, a burst, a piece gone), the calls pair off from the start and from the end by
    /// what drew them, and those between count as changed where they were and where they are.
    /// </summary>
    private PictureChange CompareWithDrawn(bool breathDue)
    {
        var list = CollectionsMarshal.AsSpan(calls);
        var old = drawn.AsSpan(0, drawnCount);
        var head = list.Length == old.Length ? list.Length : PairedFromStart(list, old);
        var tail = list.Length == old.Length ? 0 : PairedFromEnd(list, old, head);
        var diff = new Difference(list.Length);
        for (var i = 0; i < head; i++)
        {
            ComparePair(ref list[i], old[i], i, breathDue, ref diff);
        }

        for (var j = 0; j < tail; j++)
        {
            var i = list.Length - 1 - j;
            ComparePair(ref list[i], old[old.Length - 1 - j], i, breathDue, ref diff);
        }

        for (var i = head; i < list.Length - tail; i++)
        {
            diff.Add(Bounds(list[i]), i);
        }

        for (var k = head; k < old.Length - tail; k++)
        {
            diff.Add(Bounds(old[k]), head);
        }

        firstChanged = diff.First;

        // Many things moving, more than a hint's few: the game is in play, and the cache's housekeeping waits.
        if (diff.Moved * 8 >= GameScreen.Width * GameScreen.Height)
        {
            cache.Busy();
        }

        if (diff.Change != PictureChange.None)
        {
            var whole = new Vector2(GameScreen.Width, GameScreen.Height);
            var min = Vector2.Max(diff.Min, Vector2.Zero);
            var max = Vector2.Min(diff.Max, whole);
            var area = (max - min) * zoom;
            var limit = whole * zoom;
            // Near the whole picture, clipping saves too little to be worth it.
            if (area.X > 0 && area.Y > 0 && area.X * area.Y < limit.X * limit.Y * 0.7f)
            {
                var x = (int)MathF.Floor(min.X * zoom);
                var y = (int)MathF.Floor(min.Y * zoom);
                Damage = new PixelRect(x, y, (int)MathF.Ceiling(max.X * zoom) - x, (int)MathF.Ceiling(max.Y * zoom) - y);
            }
        }

        return diff.Change;
    }

    /// <summary>One call of this frame against the one it pairs with in the last frame drawn.</summary>
    private void ComparePair(ref Call now, in Call then, int index, bool breathDue, ref Difference diff)
    {
        if (now.Same(then) && !IsFlying(now))
        {
            return;
        }

        // The slow end of an animation: kept as it is on screen until it has moved far enough to show.
        if (Unseen(now, then) && KeptAsDrawn(ref now, then))
        {
            return;
        }

        // A breath not due yet: drawn again, if at all, as it is on screen now.
        var breathes = Breathes(now, then);
        if (breathes && !breathDue && KeptAsDrawn(ref now, then))
        {
            return;
        }

        var (newMin, newMax) = Bounds(now);
        var (oldMin, oldMax) = Bounds(then);
        diff.Change = diff.Change == PictureChange.Changed || !breathes ? PictureChange.Changed : PictureChange.Breathing;
        diff.First = Math.Min(diff.First, index);
        diff.Min = Vector2.Min(diff.Min, Vector2.Min(newMin, oldMin));
        diff.Max = Vector2.Max(diff.Max, Vector2.Max(newMax, oldMax));
        if (!breathes)
        {
            var (was, size) = (oldMax - oldMin, newMax - newMin);
            diff.Moved += (was.X * was.Y + size.X * size.Y) / 2f;
        }
    }

    /// <summary>How many calls from the start were drawn by the same things as last frame's.</summary>
    private static int PairedFromStart(ReadOnlySpan<Call> now, ReadOnlySpan<Call> then)
    {
        var n = Math.Min(now.Length, then.Length);
        var i = 0;
        while (i < n && SameDrawer(now[i], then[i]))
        {
            i++;
        }

        return i;
    }

    /// <summary>The same from the end, leaving the first <paramref name="head"/> of each alone.</summary>
    private static int PairedFromEnd(ReadOnlySpan<Call> now, ReadOnlySpan<Call> then, int head)
    {
        var n = Math.Min(now.Length, then.Length) - head;
        var j = 0;
        while (j < n && SameDrawer(now[^(j + 1)], then[^(j + 1)]))
        {
            j++;
        }

        return j;
    }

    private static bool SameDrawer(in Call a, in Call b) => a.Kind == b.Kind && ReferenceEquals(a.Source, b.Source);

    /// <summary>What changed between two frames: how, from which call, over which area, and how much of it moved.</summary>
    private struct Difference(int calls)
    {
        public PictureChange Change = PictureChange.None;
        public int First = calls;
        public Vector2 Min = new(float.MaxValue);
        public Vector2 Max = new(float.MinValue);
        public float Moved;

        /// <summary>A call that came or went.</summary>
        public void Add((Vector2 Min, Vector2 Max) bounds, int index)
        {
            Change = PictureChange.Changed;
            First = Math.Min(First, index);
            Min = Vector2.Min(Min, bounds.Min);
            Max = Vector2.Max(Max, bounds.Max);
            var size = bounds.Max - bounds.Min;
            Moved += size.X * size.Y / 2f;
        }
    }

    /// <summary>
    /// The same picture drawn from the same texture, moved, turned or grown by less than a quarter of a
    /// pixel and changed in colour by less than a level: the frame would look as the one drawn.
    /// </summary>
    private bool Unseen(in Call now, in Call then)
    {
        const float pixel = 0.25f;
        const float level = 1f / 255f;
        if (now.Kind != CallKind.Picture || !(now with { Centre = then.Centre, Size = then.Size, Rotation = then.Rotation, Tint = then.Tint }).Same(then))
        {
            return false;
        }

        var moved = Vector2.Abs(now.Centre - then.Centre) * zoom;
        var grown = Vector2.Abs(now.Size - then.Size) * zoom;
        var turned = MathF.Abs(now.Rotation - then.Rotation) * MathF.PI / 180f * MathF.Max(now.Size.X, now.Size.Y) * zoom / 2f;
        var (a, b) = (now.Tint, then.Tint);
        return MathF.Max(MathF.Max(moved.X, moved.Y), MathF.Max(grown.X, grown.Y)) < pixel && turned < pixel
            && MathF.Abs(a.R - b.R) < level && MathF.Abs(a.G - b.G) < level && MathF.Abs(a.B - b.B) < level && MathF.Abs(a.A - b.A) < level;
    }

    /// <summary>Puts back the call as it was last drawn, unless the texture it was drawn from is gone.</summary>
    private bool KeptAsDrawn(ref Call now, in Call then)
    {
        if (then.Cached && !cache.Touch(then.Id, then.Width, then.Height, then.State))
        {
            return false;
        }

        now = then;
        return true;
    }

    /// <summary>The same picture in the same place, a pixel or two larger or smaller: a piece's slow idle squash.</summary>
    private static bool Breathes(in Call now, in Call then) =>
        now.Kind == CallKind.Picture && now.Slowly && then.Kind == CallKind.Picture && ReferenceEquals(now.Source, then.Source)
        && string.Equals(now.Id, then.Id, StringComparison.Ordinal) && Vector2.Distance(now.Centre, then.Centre) < 0.5f
        && MathF.Abs(now.Size.X - then.Size.X) < breathPixels && MathF.Abs(now.Size.Y - then.Size.Y) < breathPixels
        && now.Rotation == then.Rotation && now.Tint == then.Tint && now.State == then.State && now.Fill == then.Fill && now.Amount == then.Amount;

    private bool IsFlying(in Call call)
    {
        if (call.Kind != CallKind.Particles)
        {
            return false;
        }

        var effect = (ParticleEffect)call.Source!;
        var t = now - effect.StartedAt;
        return effect.Playing && t >= 0 && t < particleLife + 0.05;
    }

    /// <summary>Where a call may leave pixels, in logical pixels, with room for strokes, shadows and filtering.</summary>
    private Vector2 Margin(Vector2 size) => new Vector2(2f + (2f + Math.Min(16f, 2f + Math.Max(size.X, size.Y) * zoom / 24f)) / zoom);

    private (Vector2 Min, Vector2 Max) Bounds(in Call call)
    {
        switch (call.Kind)
        {
            case CallKind.Label:
                // Text may run past its box and carries an outline: the band across the screen at its height.
                var band = call.Size.Y / 2f + call.Amount + 4f;
                return (new Vector2(0, call.Centre.Y - band), new Vector2(GameScreen.Width, call.Centre.Y + band));
            case CallKind.Particles:
                var reach = new Vector2((call.Amount * 1.2f) + MathF.Max(1.5f, call.Amount * 0.08f) + 4f);
                return (call.Centre - reach, call.Centre + reach);
            default:
                var half = call.Size / 2f;
                if (call.Rotation != 0f)
                {
                    half = new Vector2(half.Length());
                }

                half += Margin(call.Size);
                return (call.Centre - half, call.Centre + half);
        }
    }

    private void Remember()
    {
        if (drawn.Length < calls.Count)
        {
            drawn = new Call[Math.Max(calls.Count, drawn.Length * 2)];
        }

        CollectionsMarshal.AsSpan(calls).CopyTo(drawn);
        drawnCount = calls.Count;
    }

    public void Dispose()
    {
        DropUnder();
        cache.Dispose();
        batches.Dispose();
    }

    private void Collect(SceneObject o, WorldClip? clip)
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
                collectedCanvases.Add(canvas);
                return;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is WorldClip own)
            {
                clip = own;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer or Image or Label or ParticleEffect)
            {
                world.Add(new WorldItem(components[i], SortingLayers.IndexOf(o.SortingLayer), o.DrawOrder, o.CreationIndex, i, clip));
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], clip);
        }
    }

    /// <summary>With checks on: each frame that reuses the tree as last collected collects it afresh too, and counts it when they differ.</summary>
    public bool CheckTree { get; set; }

    /// <summary>Frames whose reused collection differed from the tree as it was.</summary>
    public int StaleTrees { get; private set; }

    private void CheckCollected(Scene scene)
    {
        var (keptWorld, keptCanvases) = (world.ToArray(), collectedCanvases.ToArray());
        CollectTree(scene);
        if (world.Count != keptWorld.Length || !SameItems(CollectionsMarshal.AsSpan(world), keptWorld) || !collectedCanvases.SequenceEqual(keptCanvases))
        {
            StaleTrees++;
        }
    }

    /// <summary>The world's pictures in drawing order, and the canvases in the scene's order.</summary>
    private void CollectTree(Scene scene)
    {
        world.Clear();
        collectedCanvases.Clear();
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            Collect(scene.Roots[i], null);
        }

        CollectionsMarshal.AsSpan(world).Sort(order);
    }

    private static bool SameItems(ReadOnlySpan<WorldItem> a, ReadOnlySpan<WorldItem> b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            ref readonly var x = ref a[i];
            ref readonly var y = ref b[i];
            if (!ReferenceEquals(x.Component, y.Component) || x.Layer != y.Layer || x.Order != y.Order
                || x.Creation != y.Creation || x.Slot != y.Slot || !ReferenceEquals(x.Clip, y.Clip))
            {
                return false;
            }
        }

        return true;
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

    private void QueueWorld(Component c)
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
                QueuePicture(sprite, sprite.SpriteId, centre, size, rotation, sprite.Tint, ArtState.Normal, FlipOf(scale, sprite.FlipX), FillMethod.None, 1f);
                break;
            case Image { Visible: true } image:
                QueuePicture(image, image.SpriteId, centre, Abs(image.Size, scale) * perUnit, rotation, image.Tint, ArtState.Normal, FlipOf(scale, false), image.Fill, image.FillAmount);
                break;
            case Label { Visible: true } label:
                QueueLabel(label, centre, Abs(label.Size, scale) * perUnit, label.FontSize * MathF.Abs(scale.Y) * perUnit, rotation);
                break;
            case ParticleEffect effect:
                QueueParticles(effect, centre, worldBurst * MathF.Abs(scale.X) * perUnit);
                break;
        }
    }

    /// <summary>Gives the call just queued the clip's rectangle on the target.</summary>
    private void ClipCall(int index, WorldClip clip)
    {
        if (!ReferenceEquals(clip, boundsOf))
        {
            // Worked out once for a run of calls that share the clip (all the board's pieces, in practice).
            var (min, max) = clip.WorldBounds();
            var a = camera.WorldToScreen(new Vector3(min, 0));
            var b = camera.WorldToScreen(new Vector3(max, 0));
            (boundsOf, clipMin, clipSize) = (clip, Vector2.Min(a, b), Vector2.Abs(b - a));
        }

        ref var call = ref CollectionsMarshal.AsSpan(calls)[index];
        call.ClipMin = clipMin;
        call.ClipSize = clipSize;
        call.Clipped = true;
    }

    private void QueueCanvasTree(SceneObject o, float sink)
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
                        QueuePicture(image, image.SpriteId, centre, Abs(image.Size, scale), rotation, image.Tint, state, FlipOf(scale, false), image.Fill, image.FillAmount);
                        break;
                    case SpriteRenderer { Visible: true } sprite:
                        QueuePicture(sprite, sprite.SpriteId, centre, Abs(sprite.Size, scale), rotation, sprite.Tint, state, FlipOf(scale, sprite.FlipX), FillMethod.None, 1f);
                        break;
                    case Label { Visible: true } label:
                        QueueLabel(label, centre, Abs(label.Size, scale), label.FontSize * MathF.Abs(scale.Y), rotation);
                        break;
                    case ParticleEffect effect:
                        QueueParticles(effect, centre, canvasBurst * MathF.Abs(scale.X));
                        break;
                }
            }

            if (ringed != null && ringed.Owner == o)
            {
                // The keyboard's focus: a ring round the button, under its caption.
                QueuePicture(ringed, "ui/focus", centre, Abs(ringed.Size, scale) + new Vector2(22, 22), rotation, Platform.Color.White, ArtState.Normal, Vector2.One, FillMethod.None, 1f);
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            QueueCanvasTree(children[i], sink);
        }
    }

    private void QueuePicture(Component owner, string id, Vector2 centre, Vector2 size, float rotation, Platform.Color tint, ArtState state, Vector2 flip, FillMethod fill, float amount)
    {
        if ((fill != FillMethod.None && amount <= 0f) || size.X <= 0f || size.Y <= 0f || tint.A <= 0f)
        {
            return;
        }

        var call = new Call
        {
            Kind = CallKind.Picture,
            Source = owner,
            Id = id,
            Centre = centre,
            Size = size,
            Rotation = rotation,
            Tint = tint,
            State = state,
            Flip = flip,
            Fill = fill,
            Amount = amount,
        };

        if (fill != FillMethod.Radial || amount >= 1f)
        {
            var pixels = size * zoom;
            call.Animated = SizeChanged(owner, pixels, out call.Slowly, out var firstSeen);
            if (firstSeen && !cache.Touch(id, Whole(pixels.X), Whole(pixels.Y), state) && cache.TryNear(id, state, pixels, out var width, out var height))
            {
                // New on screen, likely popping in: drawn from a size at hand, as mid-animation, until it is known to keep still.
                call.Animated = true;
                AddKept(ref call, width, height);
                return;
            }

            if (call.Animated)
            {
                // The next step up will do if it is already there: shrinking it a little more is not seen mid-animation.
                for (var above = 0; above < 2; above++)
                {
                    if (cache.Touch(id, Step(pixels.X, above), Step(pixels.Y, above), state))
                    {
                        AddKept(ref call, Step(pixels.X, above), Step(pixels.Y, above));
                        return;
                    }
                }

                if (cache.TryNear(id, state, pixels, out width, out height))
                {
                    AddKept(ref call, width, height);
                    return;
                }

                (call.Width, call.Height) = (Step(pixels.X, 0), Step(pixels.Y, 0));
            }
            else if (QuarterTurn(rotation) is { } quarter)
            {
                // At rest and square to the screen it covers whole pixels, edges rounded as the shapes'
                // edges would be, so pictures laid edge to edge (cells, the board's frame) meet without a seam.
                var sideways = quarter % 2 != 0;
                var onScreen = sideways ? new Vector2(size.Y, size.X) : size;
                var min = (centre - onScreen / 2f) * zoom;
                var max = (centre + onScreen / 2f) * zoom;
                call.PixelMin = new Vector2(MathF.Round(min.X), MathF.Round(min.Y));
                var w = Math.Max(1, (int)(MathF.Round(max.X) - call.PixelMin.X));
                var h = Math.Max(1, (int)(MathF.Round(max.Y) - call.PixelMin.Y));
                (call.Width, call.Height) = sideways ? (h, w) : (w, h);
                call.Snap = true;
            }
            else
            {
                (call.Width, call.Height) = (Whole(pixels.X), Whole(pixels.Y));
            }

            call.Cached = cache.Request(id, call.Width, call.Height, state, call.Animated);
        }

        calls.Add(call);

        // Drawn from a picture already in a texture, at that texture's size.
        void AddKept(ref Call kept, int w, int h)
        {
            (kept.Width, kept.Height) = (w, h);
            kept.Cached = true;
            calls.Add(kept);
        }
    }

    private void QueueLabel(Label label, Vector2 centre, Vector2 box, float fontSize, float rotation) =>
        calls.Add(new Call
        {
            Kind = CallKind.Label,
            Source = label,
            Id = label.Text,
            Tint = label.TextColor,
            Outline = label.OutlineColor,
            Align = label.Align,
            Centre = centre,
            Size = box,
            Amount = fontSize,
            Rotation = rotation,
        });

    private void QueueParticles(ParticleEffect effect, Vector2 centre, float reach) =>
        calls.Add(new Call { Kind = CallKind.Particles, Source = effect, Centre = centre, Amount = reach });

    private void Replay(in Call call)
    {
        switch (call.Kind)
        {
            case CallKind.Label:
                DrawLabel((Label)call.Source!, call.Centre, call.Size, call.Amount, call.Rotation);
                break;
            case CallKind.Particles:
                DrawParticles((ParticleEffect)call.Source!, call.Centre, call.Amount);
                break;
            default:
                DrawPicture(call);
                break;
        }
    }

    private void DrawPicture(in Call call)
    {
        var (centre, size, rotation, flip) = (call.Centre, call.Size, call.Rotation, call.Flip);
        if (call.Fill == FillMethod.Radial && call.Amount < 1f)
        {
            Straight();
            using (new LocalSpace(centre, rotation, flip))
            {
                DrawRadial(call.Id, size, call.Tint, call.Amount);
            }

            return;
        }

        var clipped = call.Fill is FillMethod.Horizontal or FillMethod.Vertical && call.Amount < 1f;
        if (clipped)
        {
            EndWorldClip();
            // The cut follows the box on screen; a rotated bar is cut along the screen's axes.
            var min = centre - size / 2f;
            var cut = call.Fill == FillMethod.Horizontal
                ? (Min: min, Size: new Vector2(size.X * call.Amount, size.Y))
                : (Min: new Vector2(min.X, min.Y + size.Y * (1f - call.Amount)), Size: new Vector2(size.X, size.Y * call.Amount));
            BeginClip(cut.Min, cut.Size);
        }

        if (call.Cached && cache.TryGet(call.Id, call.Width, call.Height, call.State, out var picture))
        {
            DrawCached(picture, call);
        }
        else
        {
            // Too big for a texture, past this frame's budget for new ones, or the texture could not be made: the shapes themselves.
            Straight();
            using (new LocalSpace(centre, rotation, flip))
            {
                art.Draw(call.Id, size, call.Tint, call.State);
            }
        }

        if (clipped)
        {
            Raylib.EndScissorMode();
            DamageScissor();
        }
    }

    /// <summary>
    /// Draws a cached picture in its box; at rest and upright it lands on whole pixels, texel for
    /// pixel, so it looks as if drawn there.
    /// </summary>
    private void DrawCached(CachedPicture picture, in Call call)
    {
        if (picture.Premultiplied)
        {
            Premultiplied();
        }
        else
        {
            Straight();
        }

        var r = picture.Texels;

        // Stored bottom row first, so upright reads it upwards; a mirrored picture reads it backwards.
        var source = new Rectangle(r.X, r.Y, call.Flip.X < 0 ? -r.Width : r.Width, call.Flip.Y < 0 ? r.Height : -r.Height);
        var colour = picture.Premultiplied ? ArtCache.PremultipliedTint(call.Tint) : Paint.ToRaylib(call.Tint);
        var texels = new Vector2(r.Width, r.Height);
        var padding = texels - new Vector2(call.Width, call.Height);
        if (call.Snap && call.Rotation == 0f)
        {
            // The picture's box sits in the middle of its texels.
            Raylib.DrawTexturePro(picture.Texture, source, new Rectangle((call.PixelMin - padding / 2f) / zoom, texels / zoom), Vector2.Zero, 0f, colour);
            return;
        }

        // Turned a quarter at a time, it still lands texel for pixel round the middle of its whole pixels.
        var sideways = call.Snap && QuarterTurn(call.Rotation) % 2 != 0;
        var centre = call.Snap ? (call.PixelMin + (sideways ? new Vector2(call.Height, call.Width) : new Vector2(call.Width, call.Height)) / 2f) / zoom : call.Centre;
        var box = call.Snap ? texels / zoom : texels * (call.Size / new Vector2(call.Width, call.Height));
        using (new LocalSpace(centre, call.Rotation, Vector2.One))
        {
            Raylib.DrawTexturePro(picture.Texture, source, new Rectangle(-box / 2f, box), Vector2.Zero, 0f, colour);
        }
    }

    /// <summary>
    /// True while the picture's size on screen keeps changing from frame to frame: it is being scaled.
    /// A size that changed a moment ago counts too, so a frame that no fixed step reached does not ask
    /// for a picture at the exact size of the moment.
    /// </summary>
    private bool SizeChanged(Component owner, Vector2 pixels, out bool slowly, out bool firstSeen)
    {
        ref var last = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, owner, out var known);
        firstSeen = !known;
        var followed = known && last.Frame == frame - 1;
        var changed = followed && last.Pixels != pixels;
        // Fixed steps come unevenly, two in one frame and none in the next: speed is taken over a twentieth of a second at least.
        var seconds = Math.Max(realNow - last.At, 0.05);
        var grown = Vector2.Abs(pixels - last.Pixels) / zoom;
        var held = followed && !changed && realNow - last.ChangedAt < scalingHold;
        slowly = changed ? Math.Max(grown.X, grown.Y) / seconds < breathSpeed : !held || last.Slowly;
        last = new SeenSize(pixels, frame, realNow, changed ? realNow : last.ChangedAt, slowly);
        return changed || held;
    }

    private void ForgetUnseen()
    {
        foreach (var (owner, last) in seen)
        {
            if (last.Frame < frame - 1)
            {
                seen.Remove(owner);
            }
        }
    }

    /// <summary>How many quarter turns a rotation is, when it is a whole number of them.</summary>
    private static int? QuarterTurn(float degrees)
    {
        var quarters = MathF.Round(degrees / 90f);
        return MathF.Abs(degrees - quarters * 90f) < 0.01f ? (((int)quarters % 4) + 4) % 4 : null;
    }

    private static int Whole(float pixels) => Math.Max(1, (int)MathF.Round(pixels));

    /// <summary>The step at or above a size (or <paramref name="above"/> steps higher), so a scaled texture is only ever shrunk.</summary>
    private static int Step(float pixels, int above)
    {
        if (pixels <= smallSide)
        {
            return Math.Max(1, (int)MathF.Ceiling(pixels)) + above;
        }

        var step = MathF.Ceiling(MathF.Log2(pixels) * stepsPerDoubling) + above;
        return (int)MathF.Ceiling(MathF.Pow(2f, step / stepsPerDoubling) - 0.001f);
    }

    /// <summary>Ordinary alpha blending, for shapes and text drawn straight.</summary>
    private void Straight()
    {
        if (premultiplied)
        {
            // The canvas's own factors are still set; this only switches back to them.
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            premultiplied = false;
        }
    }

    private void Premultiplied()
    {
        if (!premultiplied)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            premultiplied = true;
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
        Straight();
        using (new LocalSpace(centre, rotation, Vector2.One))
        {
            text.Draw(label.Text, box, fontSize, label.Align, label.TextColor, label.OutlineColor);
        }
    }

    /// <summary>A burst: sparks fly out up to <paramref name="reach"/> pixels and fade over most of a second.</summary>
    private void DrawParticles(ParticleEffect effect, Vector2 centre, float reach)
    {
        const float life = particleLife;
        const int sparks = 14;
        var t = (float)(now - effect.StartedAt);
        if (!effect.Playing || t < 0f || t >= life)
        {
            return;
        }

        Straight();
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

    private void EndWorldClip()
    {
        if (scissor != null)
        {
            Raylib.EndScissorMode();
            scissor = null;
            DamageScissor();
        }
    }

    /// <summary>Back to the part of the picture being redrawn, if only a part is.</summary>
    private void DamageScissor() => target.Clip(Damage);

    private void BeginClip(Vector2 min, Vector2 size)
    {
        var x = (int)MathF.Floor(min.X * zoom);
        var y = (int)MathF.Floor(min.Y * zoom);
        var right = (int)MathF.Ceiling((min.X + size.X) * zoom);
        var bottom = (int)MathF.Ceiling((min.Y + size.Y) * zoom);
        if (Damage is { } damage)
        {
            // Inside the part of the picture being redrawn.
            (x, y) = (Math.Max(x, damage.X), Math.Max(y, damage.Y));
            (right, bottom) = (Math.Min(right, damage.X + damage.Width), Math.Min(bottom, damage.Y + damage.Height));
        }

        target.Clip(new PixelRect(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y)));
    }

    private static Vector2 Abs(Vector2 size, Vector3 scale) => new(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));

    private static Vector2 FlipOf(Vector3 scale, bool flipX) =>
        new((scale.X < 0) ^ flipX ? -1f : 1f, scale.Y < 0 ? -1f : 1f);

    /// <summary>How a frame's picture differs from the last one drawn.</summary>
    public enum PictureChange
    {
        None,

        /// <summary>Only pictures swelling or shrinking slightly in place: it can wait a while.</summary>
        Breathing,
        Changed,
    }

    /// <summary>A rectangle of the target in whole pixels, y down.</summary>
    public readonly record struct PixelRect(int X, int Y, int Width, int Height)
    {
        /// <summary>The part of it inside a <paramref name="width"/> × <paramref name="height"/> area at the origin.</summary>
        public PixelRect Within(int width, int height)
        {
            var left = Math.Clamp(X, 0, width);
            var top = Math.Clamp(Y, 0, height);
            return new PixelRect(left, top, Math.Clamp(X + Width, left, width) - left, Math.Clamp(Y + Height, top, height) - top);
        }
    }

    private readonly record struct WorldItem(Component Component, int Layer, int Order, long Creation, int Slot, WorldClip? Clip);

    private readonly record struct SeenSize(Vector2 Pixels, long Frame, double At, double ChangedAt, bool Slowly);

    private enum CallKind : byte
    {
        Picture,
        Label,
        Particles,
    }

    /// <summary>One thing to draw, worked out before any of it is drawn: a picture, a label or a burst.</summary>
    private struct Call
    {
        public CallKind Kind;
        public Component? Source;
        public string Id;
        public Vector2 Centre;
        public Vector2 Size;
        public Vector2 Flip;
        public float Rotation;

        // The fill amount of a picture, the font size of a label, the reach of a burst.
        public float Amount;
        public Platform.Color Tint;
        public ArtState State;
        public FillMethod Fill;
        public int Width;
        public int Height;
        public bool Animated;
        public bool Cached;

        // Its size changes only slowly: the pieces' idle squash, not an animation.
        public bool Slowly;

        // Upright and at rest: drawn from this whole pixel, the box's top-left corner on the target.
        public bool Snap;
        public Vector2 PixelMin;

        // Drawn only inside this box on the canvas (a board's edge).
        public bool Clipped;
        public Vector2 ClipMin;
        public Vector2 ClipSize;

        // A label's outline and placement (its text is in Id, its colour in Tint).
        public Platform.Color Outline;
        public TextAlign Align;

        /// <summary>Draws exactly what <paramref name="other"/> drew.</summary>
        public readonly bool Same(in Call other) =>
            Kind == other.Kind && ReferenceEquals(Source, other.Source) && string.Equals(Id, other.Id, StringComparison.Ordinal)
            && Centre == other.Centre && Size == other.Size && Flip == other.Flip && Rotation == other.Rotation
            && Amount == other.Amount && Tint == other.Tint && State == other.State && Fill == other.Fill
            && Width == other.Width && Height == other.Height && Animated == other.Animated && Cached == other.Cached
            && Snap == other.Snap && PixelMin == other.PixelMin && Outline == other.Outline && Align == other.Align
            && Clipped == other.Clipped && ClipMin == other.ClipMin && ClipSize == other.ClipSize;
    }

    private static class WorldOrder
    {
        public static int Compare(WorldItem a, WorldItem b)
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
