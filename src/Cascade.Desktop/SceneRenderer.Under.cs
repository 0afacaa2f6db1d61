using System.Numerics;
using System.Runtime.InteropServices;
using Cascade.Platform;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// The under-layer: what lies under the first thing that keeps changing (a board's backdrop, cells and
/// frame under its pieces), kept in a texture once a few frames in a row redrew only parts above it.
/// A part redrawn then starts from a copy of it, texel for pixel and unblended, instead of drawing
/// those layers again: on a software renderer every layer of pixels costs.
/// </summary>
internal sealed partial class SceneRenderer
{
    // Frames that redraw a part, in a row, before the layer under them is kept.
    private const int underSettleFrames = 8;

    // Fewer calls under the changes than this are cheaper to draw again than to copy.
    private const int underLeastCalls = 8;

    private readonly UnderTarget underTarget = new();
    private Call[] underCalls = [];
    private int underCount;
    private PixelRect underRect;
    private float underZoom;
    private bool hasUnder;

    // This frame's part starts from the under-layer.
    private bool fromUnder;

    // The layer to make from this frame's calls once it is shown.
    private (PixelRect Rect, int Count)? keepAfterShown;

    // The first call that differs from the last frame drawn, found by the comparison.
    private int firstChanged;

    // Frames since the last whole one: how many, the lowest first change, the parts' union.
    private int settling;
    private int settledBelow = int.MaxValue;
    private PixelRect settledRect;

    /// <summary>After <see cref="DamageCovered"/>: whether this frame's part starts from the under-layer.</summary>
    public bool PartFromUnder => fromUnder;

    /// <summary>Draws <paramref name="part"/> again from all of its calls, as a whole picture would have it: for checks.</summary>
    public void RenderAgain(IDrawTarget drawTarget, PixelRect part)
    {
        Damage = part;
        fromUnder = false;
        covering = -1;
        Render(drawTarget);
    }

    /// <summary>Follows the frames that change: parts above the same layer settle it, a whole frame unsettles it.</summary>
    private void NoteChange()
    {
        if (Damage is not { } part)
        {
            settling = 0;
            settledBelow = int.MaxValue;
            return;
        }

        settledRect = settling == 0 ? part : Union(settledRect, part);
        settledBelow = Math.Min(settledBelow, firstChanged);
        settling++;
    }

    /// <summary>
    /// Whether <paramref name="part"/> can be started from the under-layer: it is kept, still the same,
    /// and covers the part. When it has settled, shrunk or must grow to a part beside it, it is made
    /// anew once the frame is shown.
    /// </summary>
    private bool UnderCovers(PixelRect part)
    {
        if (hasUnder)
        {
            var same = SameUnder();
            if (same == underCount)
            {
                if (Inside(part, underRect))
                {
                    return true;
                }

                KeepAfterShown(Grown(Union(underRect, part)), underCount);
                return false;
            }

            // Something under it changed (a piece breathing, kept in it while the hint alone moved):
            // the layer shrinks to what is still the same as soon as this frame is shown, rather than
            // settling again.
            if (same >= underLeastCalls)
            {
                KeepAfterShown(Inside(part, underRect) ? underRect : Grown(Union(underRect, part)), same);
                return false;
            }

            DropUnder();
        }

        var settled = settling >= underSettleFrames && settledBelow >= underLeastCalls && settledBelow != int.MaxValue;
        if (!settled && settling >= underSettleFrames)
        {
            // A change low in the picture long ago (the level's entry) would otherwise count until the next
            // whole frame, which at rest may never come: the frames from here on are looked at afresh.
            settling = 0;
            settledBelow = int.MaxValue;
            return false;
        }

        if (settled)
        {
            KeepAfterShown(settledRect, settledBelow);
        }

        return false;
    }

    /// <summary>
    /// The layer is made once the frame is shown, and this frame's part drawn without it: a frame drawn
    /// from a texture made in it waits for the renderer to finish that texture first.
    /// </summary>
    private void KeepAfterShown(PixelRect rect, int count) => keepAfterShown = (rect, count);

    /// <summary>Makes the layer this frame settled on, now that it is shown; true when it drew one.</summary>
    private bool KeepSettledUnder()
    {
        if (keepAfterShown is not { } keep)
        {
            return false;
        }

        keepAfterShown = null;
        return KeepUnder(keep.Rect, keep.Count);
    }

    /// <summary>How many of the calls under the layer are still those it was drawn from, none of them moving on its own.</summary>
    private int SameUnder()
    {
        if (underZoom != zoom)
        {
            return 0;
        }

        var list = CollectionsMarshal.AsSpan(calls);
        var count = Math.Min(underCount, list.Length);
        for (var i = 0; i < count; i++)
        {
            if (!list[i].Same(underCalls[i]) || IsFlying(list[i]))
            {
                return i;
            }
        }

        return count;
    }

    /// <summary>Draws the calls under the settled changes into a texture of their parts' size; false when none could be made.</summary>
    private bool KeepUnder(PixelRect rect, int count)
    {
        count = Math.Min(count, calls.Count);
        if (rect.Width <= 0 || rect.Height <= 0 || !underTarget.Load(rect))
        {
            // Not tried again until the picture settles anew.
            DropUnder();
            return false;
        }

        var list = CollectionsMarshal.AsSpan(calls);
        for (var i = 0; i < count; i++)
        {
            if (IsFlying(list[i]))
            {
                DropUnder();
                return false;
            }
        }

        if (underCalls.Length < count)
        {
            underCalls = new Call[Math.Max(count, underCalls.Length * 2)];
        }

        list[..count].CopyTo(underCalls);
        underCount = count;
        underRect = rect;
        underZoom = zoom;
        hasUnder = true;

        // Drawn as the picture's part would be, into the texture.
        var (kept, keptTarget) = (Damage, target);
        Damage = rect;
        target = underTarget;
        premultiplied = false;
        underTarget.Begin(zoom);
        try
        {
            DrawCalls(list, 0, count);
            EndWorldClip();
            Straight();
        }
        finally
        {
            underTarget.End();
            (Damage, target) = (kept, keptTarget);
        }

        return true;
    }

    /// <summary>The under-layer's share of <paramref name="part"/>, copied as it is.</summary>
    private void DrawUnder(PixelRect part)
    {
        var texture = underTarget.Texture;

        // Render textures are stored bottom row first.
        var source = new Rectangle(part.X - underRect.X, texture.Height - (part.Y - underRect.Y) - part.Height, part.Width, -part.Height);
        var dest = new Rectangle(part.X / zoom, part.Y / zoom, part.Width / zoom, part.Height / zoom);
        using (Paint.Unblended())
        {
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    private void DropUnder()
    {
        underTarget.Unload();
        hasUnder = false;
        underCount = 0;

        settling = 0;
        settledBelow = int.MaxValue;
    }

    /// <summary>A layer that has to grow grows a little further, so the next part beside it fits too.</summary>
    private PixelRect Grown(PixelRect r)
    {
        const int margin = 16;
        var (width, height) = ((int)MathF.Ceiling(GameScreen.Width * zoom), (int)MathF.Ceiling(GameScreen.Height * zoom));
        return new PixelRect(r.X - margin, r.Y - margin, r.Width + (2 * margin), r.Height + (2 * margin)).Within(width, height);
    }

    private static bool Inside(PixelRect part, PixelRect area) =>
        part.X >= area.X && part.Y >= area.Y && part.X + part.Width <= area.X + area.Width && part.Y + part.Height <= area.Y + area.Height;

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        var (x, y) = (Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
        return new PixelRect(x, y, Math.Max(a.X + a.Width, b.X + b.Width) - x, Math.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    /// <summary>The under-layer's texture as a place to draw: a part of the picture, at the picture's pixels.</summary>
    private sealed class UnderTarget : IDrawTarget
    {
        // Spare pixels on each side of a new texture.
        private const int slack = 16;

        private RenderTexture2D texture;
        private bool loaded;
        private PixelRect rect;
        private float zoom;

        public Texture2D Texture => texture.Texture;

        public bool Load(PixelRect part)
        {
            // A part a few pixels larger or smaller (pieces breathe) keeps the texture.
            var (width, height) = (part.Width, part.Height);
            var (kept, keptHeight) = loaded ? (texture.Texture.Width, texture.Texture.Height) : (0, 0);
            if (kept >= width && keptHeight >= height && kept - width <= 2 * slack && keptHeight - height <= 2 * slack)
            {
                rect = part;
                return true;
            }

            Unload();
            loaded = RenderTargets.TryLoad(width + slack, height + slack, out texture);
            if (loaded)
            {
                // Copied texel for pixel.
                Raylib.SetTextureFilter(texture.Texture, TextureFilter.Point);
                rect = part;
            }

            return loaded;
        }

        public void Unload()
        {
            if (loaded)
            {
                RenderTargets.Unload(texture);
                loaded = false;
            }
        }

        public void Begin(float pixelsPerLogical)
        {
            zoom = pixelsPerLogical;
            Raylib.BeginTextureMode(texture);
            Raylib.ClearBackground(Presenter.Backdrop);
            State();
        }

        public void End()
        {
            Raylib.EndScissorMode();
            Suspend();
        }

        public void Suspend()
        {
            Raylib.EndMode2D();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }

        public void Resume()
        {
            Raylib.BeginTextureMode(texture);
            State();
        }

        public void Clip(PixelRect? part)
        {
            var r = part ?? rect;
            var c = new PixelRect(r.X - rect.X, r.Y - rect.Y, r.Width, r.Height).Within(rect.Width, rect.Height);
            Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
        }

        private void State()
        {
            Presenter.BeginBlend();
            Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(-rect.X, -rect.Y), Zoom = zoom });
        }
    }
}
