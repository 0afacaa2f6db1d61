/*
 * Builds the canvases, pictures, labels and buttons of the scenes, each as a new scene object with
 * its component already filled in. A scene makes a canvas first, because the other helpers need a
 * parent to hang under. Background and Button both go through Image, and Button adds its caption
 * through Label. Nothing is remembered between calls, so a caller keeps the returned object or
 * component if it needs it later.
 */
using System.Numerics;
using Cascade.Platform;

namespace Cascade.Scenes;

/// <summary>Small helpers that build window objects in canvas units (origin at the centre, y up).</summary>
public static class UiBuild
{
    /// <summary>A full-screen picture behind everything; it lets the pointer through to the world.</summary>
    public static SceneObject Background(SceneObject parent, string sprite)
    {
        var o = Image(parent, "Background", sprite, Vector2.Zero, new Vector2(GameScreen.Width, GameScreen.Height));
        // Left on, a picture this size would count as UI under the pointer, and the level map
        // ignores presses that start over UI.
        o.GetRequiredComponent<Image>().RaycastTarget = false;
        return o;
    }

    public static SceneObject Canvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static SceneObject Image(SceneObject parent, string name, string sprite, Vector2 position, Vector2 size, Color? tint = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(position, 0) };
        var image = o.AddComponent<Image>();
        image.SpriteId = sprite;
        image.Size = size;
        image.Tint = tint ?? Color.White;
        return o;
    }

    /// <summary>
    /// Returns the component, not its object; callers reach the object through Owner, as the title
    /// scene does to hide its loading text.
    /// </summary>
    public static Label Label(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color? color = null, Color? outline = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(position, 0) };
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.Size = size;
        label.FontSize = fontSize;
        label.TextColor = color ?? Color.White;
        label.OutlineColor = outline ?? Color.Clear;
        return label;
    }

    /// <summary>A button: a picture, a caption child named "Text", and a click handler.</summary>
    public static Button Button(SceneObject parent, string name, string sprite, Vector2 position, Vector2 size, string caption, Action onClick)
    {
        var o = Image(parent, name, sprite, position, size);
        var button = o.AddComponent<Button>();
        button.Size = size;
        button.OnClick(onClick);
        // An empty caption leaves a picture-only button with no "Text" child.
        if (caption.Length > 0)
        {
            // The font follows the button's height: 120 units high gives 54.
            Label(o, "Text", caption, Vector2.Zero, size, size.Y * 0.45f, Color.White, Palette.TextOutline);
        }

        return button;
    }
}

/// <summary>The colours the scenes share.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#1b1446");
    public static readonly Color Dusk = Color.FromHex("#3a2a7a");
    public static readonly Color Gold = Color.FromHex("#ffd34d");
    /// <summary>
    /// Button captions take this outline too, so a change here shows on them all.
    /// </summary>
    public static readonly Color TextOutline = Color.FromHex("#2a1a4a");
}
