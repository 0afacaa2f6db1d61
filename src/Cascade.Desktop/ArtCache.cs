using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using GameColor = Cascade.Platform.Color;

namespace Cascade.Desktop;

/// <summary>Where the frame is being drawn, so drawing can step aside to fill textures and come back.</summary>
internal interface IDrawTarget
{
    /// <summary>Flushes what was drawn so far and leaves the target.</summary>
    void Suspend();

    /// <summary>Goes back to the target, keeping what was drawn, with its blend and camera.</summary>
    void Resume();

    /// <summary>
    /// Keeps drawing inside a rectangle of the target, in its pixels; null: inside the whole target
    /// (the caller has ended any clip before).
    /// </summary>
    void Clip(SceneRenderer.PixelRect? part);
}

/// <summary>
/// A cached picture: a texture and the rectangle of it that holds the picture, in texels, bottom row
/// first; its colour is premultiplied by alpha, or straight like everything else drawn.
/// </summary>
internal readonly record struct CachedPicture(Texture2D Texture, Rectangle Texels, bool Premultiplied);

/// <summary>
/// Pictures drawn once at their size in real pixels, then reused: the shapes are slow to draw on a
/// software renderer, a textured square is not. Small pictures share a few large pages, so a board
/// of pieces is one draw call; large ones get a texture each. A frame asks for every picture it
/// needs; those not painted yet are drawn as shapes in it, and painted together once it is shown.
/// </summary>
/// <remarks>
/// A picture's layers blend together in premultiplied colour. On the pages that colour is turned
/// back into straight colour, so pictures are drawn with the same blending as text and nothing has
/// to switch between them; the large textures stay premultiplied.
/// </remarks>
internal sealed class ArtCache(SpriteArt art) : IDisposable
{
    /// <summary>Side of a shared page.</summary>
    public const int PageSide = 1024;

    /// <summary>Pages kept at most; when they are full the least recently drawn one is wiped and refilled.</summary>
    public const int MaxPages = 8;

    /// <summary>Pictures bigger than this on a side get a texture of their own…</summary>
    public const int MaxShared = PageSide / 4;

    /// <summary>…and at most this many of those are kept, in at most this much memory.</summary>
    public const int MaxOwn = 24;
    public const long MaxOwnBytes = 160L << 20;

    /// <summary>Side of the texture new pictures are drawn on before they go to a page: room for the largest, or a frame's worth of small ones.</summary>
    public const int ScratchSide = MaxShared;

    /// <summary>The longest side drawn into a texture; bigger pictures are drawn straight.</summary>
    public const int MaxSide = 4096;

    // New pictures drawn in one frame at most, so a screen full of new things is spread over a few
    // frames; pictures caught mid-animation, likely wanted only briefly, get fewer.
    public const int FillsPerFrame = 8;
    public const int AnimatedFillsPerFrame = 3;

    // Pictures drawn at most this many pixels on a side are specks, whatever they are drawn from.
    private const float speck = 16f;

    // Premultiplied colour back to straight. A clear texel takes its neighbours' colour, so filtering
    // at a picture's edge does not darken it when it is scaled or turned.
    private const string unpremultiply = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 p = texture(texture0, fragTexCoord);
            if (p.a > 0.0)
            {
                finalColor = vec4(p.rgb / p.a, p.a);
                return;
            }

            vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
            vec4 sum = vec4(0.0);
            for (int i = -1; i <= 1; i++)
            {
                for (int j = -1; j <= 1; j++)
                {
                    sum += texture(texture0, fragTexCoord + vec2(i, j) * texel);
                }
            }

            finalColor = sum.a > 0.0 ? vec4(sum.rgb / sum.a, 0.0) : vec4(0.0);
        }
        """;

    // How often what is no longer shown is let go, and how long a large picture stays off screen before it is, in frames.
    private const int sweepFrames = 60;
    private const int unusedFrames = 300;

    // Pages are repacked at most this often, in frames.
    private const int repackFrames = 1800;

    private const int pending = -2;
    private const int ownPage = -1;

    private readonly Dictionary<Key, Entry> entries = new(1024);
    private readonly List<Page> pages = new(MaxPages);
    private readonly List<Key> requested = new(FillsPerFrame);
    private readonly List<Key> afterShown = new(FillsPerFrame);
    private readonly Key[] doomed = new Key[MaxOwn + 1];
    private long frame;
    private long lastFill;
    private long lastBusy;
    private long lastRepack = -repackFrames;
    private float zoom;
    private int own;
    private long ownBytes;
    private int animatedRequests;
    private Shader straighten;
    private bool shaderTried;
    private bool straight;
    private RenderTexture2D scratch;
    private bool hasScratch;
    private readonly Shelves scratchShelves = new(ScratchSide);
    private readonly List<(Rectangle Slot, Rectangle From)> staged = new(FillsPerFrame);

    // The sizes each picture is kept at, made again after pictures came or went.
    private readonly Dictionary<(string Id, ArtState State), List<(int Width, int Height)>> sizes = [];
    private bool sizesStale = true;

    public int Count => entries.Count;

    public int Pages => pages.Count;

    /// <summary>Video memory held.</summary>
    public long Bytes { get; private set; }

    /// <summary>How many pictures have been drawn into textures so far.</summary>
    public long Fills { get; private set; }

    /// <summary>Starts a frame drawn at <paramref name="pixelsPerLogical"/>; a new zoom drops every texture.</summary>
    public void BeginFrame(float pixelsPerLogical)
    {
        frame++;
        afterShown.Clear();
        animatedRequests = 0;
        if (pixelsPerLogical != zoom)
        {
            Clear();
            zoom = pixelsPerLogical;
        }

        if (frame % sweepFrames == 0)
        {
            Sweep();
        }
    }

    /// <summary>
    /// Lets go of what the screen shown no longer needs: large pictures not on it for a while (a screen
    /// left behind), and the scratch texture once pictures stop coming. On a software renderer it is ordinary memory.
    /// </summary>
    private void Sweep()
    {
        var n = 0;
        foreach (var (key, entry) in entries)
        {
            if (entry.Page == ownPage && entry.Used < frame - unusedFrames && n < doomed.Length)
            {
                doomed[n++] = key;
            }
        }

        foreach (var key in doomed.AsSpan(0, n))
        {
            entries.Remove(key, out var dropped);
            DropOwn(dropped.Own);
        }

        sizesStale |= n > 0;
        doomed.AsSpan(0, n).Clear();
        var idleScratch = hasScratch && lastFill < frame - sweepFrames;
        if (idleScratch)
        {
            RenderTargets.Unload(scratch);
            hasScratch = false;
            Bytes -= SizeOf(ScratchSide, ScratchSide);
        }

        // A collection of everything takes some milliseconds: not in the middle of a cascade.
        var settled = lastFill < frame - sweepFrames && lastBusy < frame - sweepFrames;
        var repacked = settled && RepackDue() && Repack();
        IdleMemory.Sweep(settled, freed: n > 0 || idleScratch || repacked);
    }

    /// <summary>
    /// Whether the pictures drawn lately would fit on fewer pages: a screen's
    /// first moments (pieces falling in, caught at every size) fill pages that the screen at rest
    /// mostly no longer draws from.
    /// </summary>
    private bool RepackDue()
    {
        if (pages.Count < 2 || frame - lastRepack < repackFrames)
        {
            return false;
        }

        long area = 0;
        foreach (var (_, entry) in entries)
        {
            if (entry.Page >= 0 && entry.Used >= frame - unusedFrames)
            {
                area += (long)(entry.Slot.Width * entry.Slot.Height);
            }
        }

        // Packed together, pictures fill about three quarters of a page.
        return area * 10 <= (long)PageSide * PageSide * (pages.Count - 1) * 7;
    }

    /// <summary>
    /// Lets go of every page: what is on screen stays on the canvas, and the pictures still drawn are
    /// asked for again, a few a frame, and packed together.
    /// </summary>
    private bool Repack()
    {
        foreach (var (key, entry) in entries)
        {
            if (entry.Page >= 0)
            {
                entries.Remove(key);
            }
        }

        foreach (var page in pages)
        {
            RenderTargets.Unload(page.Target);
            Bytes -= SizeOf(PageSide, PageSide);
        }

        pages.Clear();
        lastRepack = frame;
        sizesStale = true;
        return true;
    }

    /// <summary>
    /// Asks for a picture filling <paramref name="width"/> × <paramref name="height"/> pixels this
    /// frame: true when it is cached; false when it is drawn as shapes this frame (too big, this frame has
    /// asked for enough new pictures, or it is painted once the frame is shown, by <see cref="FillAfterShown"/>).
    /// </summary>
    public bool Request(string id, int width, int height, ArtState state, bool animated)
    {
        var key = new Key(id, width, height, state);
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(entries, key);
        if (!Unsafe.IsNullRef(ref entry))
        {
            entry.Used = frame;
            if (entry.Page >= 0)
            {
                pages[entry.Page].Used = frame;
            }

            return true;
        }

        // The window's first picture is drawn as shapes: making and filling pages first kept it off screen for some 35 ms.
        // So is one already waiting to be painted after this frame.
        if (frame == 1 || afterShown.Contains(key))
        {
            return false;
        }

        var pad = Pad(width, height);
        if (width < 1 || height < 1 || width + pad * 2 > MaxSide || height + pad * 2 > MaxSide || zoom <= 0f
            || afterShown.Count >= FillsPerFrame || (animated && animatedRequests >= AnimatedFillsPerFrame))
        {
            return false;
        }

        if (animated)
        {
            animatedRequests++;
        }

        // A frame that paints a picture and then draws from it waits on the renderer for the new texture:
        // 3 to 10 ms, in play or at rest (the selection's frame under the player's first click). The
        // picture is drawn as shapes this once, and painted once the frame is shown, in the time before the next.
        afterShown.Add(key);
        return false;
    }

    /// <summary>After the frame is shown: paints the pictures it drew as shapes for want of them; true when it painted any.</summary>
    public bool FillAfterShown()
    {
        if (afterShown.Count == 0)
        {
            return false;
        }

        foreach (var key in afterShown)
        {
            if (entries.TryAdd(key, new Entry(pending, default, default, frame)))
            {
                requested.Add(key);
            }
        }

        afterShown.Clear();
        var before = Fills;
        FillRequested();
        return Fills != before;
    }

    /// <summary>Draws the requested pictures into their textures, outside any frame.</summary>
    private void FillRequested()
    {
        if (requested.Count == 0)
        {
            return;
        }

        try
        {
            if (!shaderTried)
            {
                // Without it pages stay premultiplied, which looks the same but needs its own blending.
                shaderTried = true;
                straighten = Raylib.LoadShaderFromMemory(null, unpremultiply);
                straight = Raylib.IsShaderValid(straighten);
            }

            for (var i = 0; i < requested.Count; i++)
            {
                var key = requested[i];
                var pad = Pad(key.Width, key.Height);
                if (Place(key.Width + pad * 2, key.Height + pad * 2, out var made))
                {
                    entries[key] = made;
                }
                else
                {
                    entries.Remove(key);
                }
            }

            // A page wiped to make room may have taken earlier requests with it.
            var kept = 0;
            for (var i = 0; i < requested.Count; i++)
            {
                if (entries.ContainsKey(requested[i]))
                {
                    requested[kept++] = requested[i];
                }
            }

            requested.RemoveRange(kept, requested.Count - kept);
            PaintOwn();
            for (var p = 0; p < pages.Count; p++)
            {
                PaintPage(p);
            }

            Fills += requested.Count;
            lastFill = frame;
            sizesStale = true;
        }
        finally
        {
            requested.Clear();
        }
    }

    /// <summary>Tells the cache that much of this frame's picture moves.</summary>
    public void Busy() => lastBusy = frame;

    /// <summary>Marks a picture drawn this frame, without asking for it: false when it is not in a texture.</summary>
    public bool Touch(string id, int width, int height, ArtState state)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(entries, new Key(id, width, height, state));
        if (Unsafe.IsNullRef(ref entry) || entry.Page == pending)
        {
            return false;
        }

        entry.Used = frame;
        if (entry.Page >= 0)
        {
            pages[entry.Page].Used = frame;
        }

        return true;
    }

    /// <summary>
    /// For a picture being scaled: the size it is kept at that draws best at <paramref name="pixels"/>,
    /// marked drawn this frame; false when none is near enough.
    /// </summary>
    public bool TryNear(string id, ArtState state, Vector2 pixels, out int width, out int height)
    {
        (width, height) = (0, 0);
        if (sizesStale)
        {
            IndexSizes();
        }

        return sizes.TryGetValue((id, state), out var kept) && Nearest(CollectionsMarshal.AsSpan(kept), pixels, out width, out height)
            && Touch(id, width, height, state);
    }

    /// <summary>
    /// Of the sizes a picture is kept at, the one that draws best at <paramref name="pixels"/> mid-animation:
    /// a little smaller, or up to four times as large, does not show then (a speck of a few pixels may
    /// come from any larger one), and painting the exact size costs a frame its smoothness.
    /// </summary>
    public static bool Nearest(ReadOnlySpan<(int Width, int Height)> kept, Vector2 pixels, out int width, out int height)
    {
        // Texture pixels per pixel drawn, either way.
        const float mostEnlarged = 0.8f;
        var mostShrunk = MathF.Max(pixels.X, pixels.Y) <= speck ? float.MaxValue : 4f;

        (width, height) = (0, 0);
        if (pixels.X <= 0f || pixels.Y <= 0f)
        {
            return false;
        }

        var best = float.MaxValue;
        foreach (var (w, h) in kept)
        {
            var (x, y) = (w / pixels.X, h / pixels.Y);
            if (x < mostEnlarged || y < mostEnlarged || x > mostShrunk || y > mostShrunk)
            {
                continue;
            }

            var cost = MathF.Max(Blur(x), Blur(y));
            if (cost < best)
            {
                (best, width, height) = (cost, w, h);
            }
        }

        return best < float.MaxValue;

        // Enlarging blurs sooner than shrinking.
        static float Blur(float ratio) => ratio >= 1f ? MathF.Log2(ratio) : 3f * MathF.Log2(1f / ratio);
    }

    private void IndexSizes()
    {
        sizesStale = false;
        foreach (var list in sizes.Values)
        {
            list.Clear();
        }

        foreach (var (key, entry) in entries)
        {
            if (entry.Page == pending)
            {
                continue;
            }

            ref var list = ref CollectionsMarshal.GetValueRefOrAddDefault(sizes, (key.Id, key.State), out _);
            list ??= new List<(int, int)>(8);
            list.Add((key.Width, key.Height));
        }
    }

    /// <summary>A picture asked for this frame; false when it could not be made after all.</summary>
    public bool TryGet(string id, int width, int height, ArtState state, out CachedPicture picture)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, new Key(id, width, height, state));
        if (Unsafe.IsNullRef(ref e) || e.Page == pending)
        {
            picture = default;
            return false;
        }

        var texture = e.Page >= 0 ? pages[e.Page].Target.Texture : e.Own.Texture;
        // Slots are placed top down; the texture's rows run bottom up.
        var texels = new Rectangle(e.Slot.X, texture.Height - e.Slot.Y - e.Slot.Height, e.Slot.Width, e.Slot.Height);
        picture = new CachedPicture(texture, texels, !e.Straight);
        return true;
    }

    /// <summary>The tint for drawing a premultiplied picture: its colour times its own alpha.</summary>
    public static Raylib_cs.Color PremultipliedTint(GameColor tint) =>
        Paint.ToRaylib(new GameColor(tint.R * tint.A, tint.G * tint.A, tint.B * tint.A, tint.A));

    public void Clear()
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Page == ownPage)
            {
                RenderTargets.Unload(entry.Own);
            }
        }

        foreach (var page in pages)
        {
            RenderTargets.Unload(page.Target);
        }

        entries.Clear();
        pages.Clear();
        requested.Clear();
        afterShown.Clear();
        sizesStale = true;
        own = 0;
        ownBytes = 0;
        Bytes = hasScratch ? SizeOf(scratch.Texture.Width, scratch.Texture.Height) : 0;
    }

    public void Dispose()
    {
        Clear();
        if (hasScratch)
        {
            RenderTargets.Unload(scratch);
            hasScratch = false;
        }

        if (straight)
        {
            Raylib.UnloadShader(straighten);
            straight = false;
        }

        Bytes = 0;
    }

    /// <summary>Room round a picture: strokes and shadows may reach past the box, and a scaled picture is sampled a texel beyond.</summary>
    private static int Pad(int width, int height) => Math.Min(16, 2 + Math.Max(width, height) / 24);

    private static long SizeOf(int w, int h) => RenderTargets.SizeOf(w, h);

    /// <summary>Finds room for a picture of w × h texels: a slot on a page, or a texture of its own.</summary>
    private bool Place(int w, int h, out Entry made)
    {
        made = default;
        if (w > MaxShared || h > MaxShared)
        {
            while ((own >= MaxOwn || ownBytes + SizeOf(w, h) > MaxOwnBytes) && DropOldestOwn())
            {
            }

            if (!RenderTargets.TryLoad(w, h, out var texture))
            {
                return false;
            }

            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            made = new Entry(ownPage, new Rectangle(0, 0, w, h), texture, frame);
            own++;
            ownBytes += SizeOf(w, h);
            Bytes += SizeOf(w, h);
            return true;
        }

        for (var i = 0; i < pages.Count; i++)
        {
            if (pages[i].TryPlace(w, h, out var slot))
            {
                made = new Entry(i, slot, default, frame, straight);
                pages[i].Used = frame;
                return true;
            }
        }

        int index;
        if (pages.Count < MaxPages)
        {
            if (!RenderTargets.TryLoad(PageSide, PageSide, out var target))
            {
                return false;
            }

            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Clean(target);
            pages.Add(new Page(target));
            Bytes += SizeOf(PageSide, PageSide);
            index = pages.Count - 1;
        }
        else
        {
            index = OldestPage();
            Wipe(index);
        }

        if (!pages[index].TryPlace(w, h, out var fresh))
        {
            return false;
        }

        made = new Entry(index, fresh, default, frame, straight);
        pages[index].Used = frame;
        return true;
    }

    /// <summary>The new large pictures, each into its own texture, premultiplied.</summary>
    private void PaintOwn()
    {
        for (var i = 0; i < requested.Count; i++)
        {
            var key = requested[i];
            var e = entries[key];
            if (e.Page != ownPage)
            {
                continue;
            }

            Raylib.BeginTextureMode(e.Own);
            Raylib.ClearBackground(Raylib_cs.Color.Blank);
            Layers(key, new Vector2(e.Slot.Width, e.Slot.Height) / 2f);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// The new pictures of one page: drawn side by side on a small scratch texture, each kept to its
    /// slot there, then copied across to their places on the page in straight colour.
    /// </summary>
    private void PaintPage(int page)
    {
        var any = false;
        for (var i = 0; i < requested.Count && !any; i++)
        {
            any = entries[requested[i]].Page == page;
        }

        if (!any)
        {
            return;
        }

        if (straight && !hasScratch)
        {
            hasScratch = RenderTargets.TryLoad(ScratchSide, ScratchSide, out scratch);
            if (hasScratch)
            {
                Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Point);
                Bytes += SizeOf(ScratchSide, ScratchSide);
            }
        }

        if (!(straight && hasScratch))
        {
            Raylib.BeginTextureMode(pages[page].Target);
            for (var i = 0; i < requested.Count; i++)
            {
                ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, requested[i]);
                if (e.Page == page)
                {
                    DrawInto(requested[i], e.Slot, clear: false);
                    e.Straight = false;
                }
            }

            Raylib.EndTextureMode();
            return;
        }

        scratchShelves.Reset();
        staged.Clear();
        Raylib.BeginTextureMode(scratch);
        for (var i = 0; i < requested.Count; i++)
        {
            var key = requested[i];
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, key);
            if (e.Page != page)
            {
                continue;
            }

            var (w, h) = ((int)e.Slot.Width, (int)e.Slot.Height);
            if (!scratchShelves.TryPlace(w, h, out var at))
            {
                // Scratch full: what is on it goes across, and it starts again.
                Raylib.EndTextureMode();
                CopyStaged(page);
                scratchShelves.Reset();
                _ = scratchShelves.TryPlace(w, h, out at);
                Raylib.BeginTextureMode(scratch);
            }

            DrawInto(key, new Rectangle(at.X, at.Y, w, h), clear: true);
            staged.Add((e.Slot, new Rectangle(at.X, at.Y, w, h)));
            e.Straight = true;
        }

        Raylib.EndTextureMode();
        CopyStaged(page);
    }

    /// <summary>One picture drawn into <paramref name="slot"/> of the texture being drawn to, nothing past its edges.</summary>
    private void DrawInto(Key key, Rectangle slot, bool clear)
    {
        // Whatever a picture draws past its slot would land on its neighbours.
        Raylib.BeginScissorMode((int)slot.X, (int)slot.Y, (int)slot.Width, (int)slot.Height);
        if (clear)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Blank);
        }

        Layers(key, new Vector2(slot.X + slot.Width / 2f, slot.Y + slot.Height / 2f));
        Raylib.EndScissorMode();
    }

    /// <summary>The pictures drawn on the scratch texture, copied to their slots on the page in straight colour.</summary>
    private void CopyStaged(int page)
    {
        Raylib.BeginTextureMode(pages[page].Target);
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(straighten);
        foreach (var (slot, from) in staged)
        {
            var source = new Rectangle(from.X, ScratchSide - from.Y - from.Height, from.Width, -from.Height);
            Raylib.DrawTexturePro(scratch.Texture, source, slot, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        staged.Clear();
    }

    /// <summary>Draws a picture's shapes round <paramref name="centre"/> (in texels), blended into premultiplied colour.</summary>
    private void Layers(Key key, Vector2 centre)
    {
        // Colour goes in multiplied by its alpha, alpha adds up as coverage: premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0f);
        Rlgl.Scalef(zoom, zoom, 1f);
        // White and untinted: the tint is applied when the picture is drawn.
        art.Draw(key.Id, new Vector2(key.Width, key.Height) / zoom, GameColor.White, key.State);
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
    }

    private static void Clean(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        Raylib.EndTextureMode();
    }

    private int OldestPage()
    {
        var oldest = 0;
        for (var i = 1; i < pages.Count; i++)
        {
            if (pages[i].Used < pages[oldest].Used)
            {
                oldest = i;
            }
        }

        return oldest;
    }

    /// <summary>Forgets every picture on a page and clears it for new ones.</summary>
    private void Wipe(int index)
    {
        foreach (var (key, entry) in entries)
        {
            if (entry.Page == index)
            {
                entries.Remove(key);
            }
        }

        pages[index].Reset();
        Clean(pages[index].Target);
        sizesStale = true;
    }

    /// <summary>Drops the least recently drawn quarter of the large pictures; false when there were none.</summary>
    private bool DropOldestOwn()
    {
        var n = 0;
        foreach (var (key, entry) in entries)
        {
            if (entry.Page == ownPage && n < doomed.Length)
            {
                doomed[n++] = key;
            }
        }

        var keys = doomed.AsSpan(0, n);
        keys.Sort((a, b) => entries[a].Used.CompareTo(entries[b].Used));
        foreach (var key in keys[..Math.Min(n, Math.Max(1, n / 4))])
        {
            entries.Remove(key, out var dropped);
            DropOwn(dropped.Own);
        }

        keys.Clear();
        sizesStale = true;
        return n > 0;
    }

    private void DropOwn(RenderTexture2D texture)
    {
        RenderTargets.Unload(texture);
        Bytes -= SizeOf(texture.Texture.Width, texture.Texture.Height);
        ownBytes -= SizeOf(texture.Texture.Width, texture.Texture.Height);
        own--;
    }

    private readonly record struct Key(string Id, int Width, int Height, ArtState State);

    /// <summary>Where a picture is: a slot on page <see cref="Page"/>, or all of <see cref="Own"/>; or not drawn yet.</summary>
    private record struct Entry(int Page, Rectangle Slot, RenderTexture2D Own, long Used, bool Straight = false);

    /// <summary>A shared texture and where its pictures are.</summary>
    private sealed class Page(RenderTexture2D target)
    {
        private readonly Shelves shelves = new(PageSide);

        public RenderTexture2D Target { get; } = target;

        public long Used { get; set; }

        public bool TryPlace(int w, int h, out Rectangle slot)
        {
            var placed = shelves.TryPlace(w, h, out var at);
            slot = placed ? new Rectangle(at.X, at.Y, w, h) : default;
            return placed;
        }

        public void Reset() => shelves.Reset();
    }
}
