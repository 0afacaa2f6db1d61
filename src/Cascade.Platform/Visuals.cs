using System.Numerics;

namespace Cascade.Platform;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8)
        {
            throw new FormatException($"\"{hex}\" is not a #rrggbb colour.");
        }

        byte Part(int i) => byte.Parse(h.AsSpan(i, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        return FromBytes(Part(0), Part(2), Part(4), h.Length == 8 ? Part(6) : (byte)255);
    }

    public Color WithAlpha(float a) => this with { A = a };
}

/// <summary>A picture drawn in the world at the object's transform, by sprite id.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Which picture, e.g. "piece/3" or "block/double"; the desktop host draws it.</summary>
    public string SpriteId { get; set; } = "";

    public Color Tint { get; set; } = Color.White;

    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool FlipX { get; set; }

    public bool Visible { get; set; } = true;
}

/// <summary>Horizontal placement of text in its box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A window element with a box in canvas units, centred on its object.</summary>
public abstract class UiElement : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Whether a pointer over this element counts as over the window (and blocks the board).</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Visible { get; set; } = true;

    /// <summary>The element's box in canvas space (x, y of the bottom-left corner, width, height).</summary>
    public (Vector2 Min, Vector2 Max) CanvasRect
    {
        get
        {
            var centre = Owner.Position;
            var scale = Owner.LossyScale;
            var half = new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y)) / 2f;
            var c = new Vector2(centre.X, centre.Y);
            return (c - half, c + half);
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (min, max) = CanvasRect;
        return canvasPoint.X >= min.X && canvasPoint.X <= max.X && canvasPoint.Y >= min.Y && canvasPoint.Y <= max.Y;
    }
}

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A picture on a window, optionally filled only in part (score bars, timers).</summary>
public sealed class Image : UiElement
{
    public string SpriteId { get; set; } = "";

    public Color Tint { get; set; } = Color.White;

    public FillMethod Fill { get; set; } = FillMethod.None;

    private float fillAmount = 1f;

    /// <summary>0…1 of the picture shown along <see cref="Fill"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>A text label with a colour and an optional outline.</summary>
public sealed class Label : UiElement
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Clear for no outline.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Glyph height in canvas units (world units for a label in the world).</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlign Align { get; set; } = TextAlign.Center;
}

/// <summary>A pressable window element. Clicks arrive in the input phase of the frame.</summary>
public sealed class Button : UiElement
{
    private readonly List<Action> listeners = new();

    /// <summary>A button that is not interactable looks disabled and ignores clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The keyboard or pad focus lands here first when its window opens.</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>Tab reaches this button after the others of its window (a close button in a corner).</summary>
    public bool FocusLast { get; set; }

    /// <summary>
    /// Left and Right (the d-pad, the stick) on this button while it has the focus call this with -1 or
    /// +1 instead of moving the focus: a slider's track steps its level.
    /// </summary>
    public Action<int>? OnStep { get; set; }

    /// <summary>True while the pointer holds this button down.</summary>
    public bool IsHeld { get; internal set; }

    public void OnClick(Action listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Acts as if the player clicked it (when interactable).</summary>
    public void Click()
    {
        if (!Interactable || !Owner.ActiveInHierarchy)
        {
            return;
        }

        // A listener may add or remove listeners.
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }
}

/// <summary>
/// Marks a root of window elements drawn over the world. Canvas space: logical screen pixels,
/// origin at the centre, y up.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in this order, above the world.</summary>
    public int SortOrder { get; set; }

    public static Vector2 ToScreen(Vector3 canvas) => new(canvas.X + GameScreen.Width / 2f, GameScreen.Height / 2f - canvas.Y);

    public static Vector2 FromScreen(Vector2 screen) => new(screen.X - GameScreen.Width / 2f, GameScreen.Height / 2f - screen.Y);
}

/// <summary>A box the 2D point query can find (world objects: pieces, cells, map entries).</summary>
public sealed class HitArea : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public bool Enabled { get; set; } = true;

    public bool Contains(Vector2 world)
    {
        var p = Owner.Position;
        var s = Owner.LossyScale;
        var cx = p.X + Offset.X * s.X;
        var cy = p.Y + Offset.Y * s.Y;
        var hx = Size.X * MathF.Abs(s.X) / 2f;
        var hy = Size.Y * MathF.Abs(s.Y) / 2f;
        return world.X >= cx - hx && world.X <= cx + hx && world.Y >= cy - hy && world.Y <= cy + hy;
    }
}

/// <summary>A particle effect; the desktop host draws its particles.</summary>
public sealed class ParticleEffect : Component
{
    public Color StartColor { get; set; } = Color.White;

    public string Style { get; set; } = "";

    public bool Playing { get; private set; } = true;

    public float StartedAt { get; private set; }

    public void Play()
    {
        Playing = true;
        StartedAt = GameTime.Time;
    }

    public void Stop() => Playing = false;
}
