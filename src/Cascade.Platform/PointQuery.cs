/*
 * Finds what lies under a point, in the world or in the windows, and turns pointer presses into
 * button clicks. World objects and window elements are searched apart: the world walk stops at any
 * object with a canvas, while the window walk starts from scene roots that have one. Both walk the
 * active scene's tree afresh on each query, so they keep no index to update. Process reads the
 * frame's press and release flags, so it has to run after InputState.BeginFrame sets them and
 * before EndFrame clears them.
 */
using System.Numerics;

namespace Cascade.Platform;

/// <summary>The 2D point query: which world object's hit area lies under a point.</summary>
public static class PointQuery
{
    /// <summary>The topmost shown object whose hit area holds <paramref name="world"/>, or null.</summary>
    public static SceneObject? At(Vector2 world)
    {
        var scene = Engine.Current.Scenes.Active;
        SceneObject? best = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], world, ref best);
        }

        return best;
    }

    private static void Visit(SceneObject o, Vector2 world, ref SceneObject? best)
    {
        // Returning here skips the whole subtree, so nothing below a canvas is tested against a
        // world point.
        if (!o.ActiveInHierarchy || o.IsDestroyed || o.GetComponent<Canvas>() != null)
        {
            return;
        }

        var hit = o.GetComponent<HitArea>();
        if (hit is { Enabled: true } && hit.Contains(world) && (best == null || IsAbove(o, best)))
        {
            best = o;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], world, ref best);
        }
    }

    private static bool IsAbove(SceneObject a, SceneObject b)
    {
        var la = SortingLayers.IndexOf(a.SortingLayer);
        var lb = SortingLayers.IndexOf(b.SortingLayer);
        if (la != lb)
        {
            return la > lb;
        }

        // Layer outranks draw order: an object in "Items" (index 2) with order 0 beats one in
        // "Default" (index 1) with order 50. On a full tie the object created later wins.
        return a.DrawOrder != b.DrawOrder ? a.DrawOrder > b.DrawOrder : a.CreationIndex > b.CreationIndex;
    }
}

/// <summary>Routes pointer presses to window buttons and answers "is the pointer over a window".</summary>
internal sealed class UiEvents(Engine engine)
{
    /// <summary>
    /// Set from a press on an interactable button until the release; null otherwise.
    /// </summary>
    private Button? pressed;

    internal void Process()
    {
        var input = engine.Input;
        if (input.PointerPressedThisFrame)
        {
            // A topmost element that is not a button yields null here, so it shields the buttons
            // beneath it.
            pressed = ElementAt(input.PointerPosition) as Button;
            if (pressed is { Interactable: false })
            {
                pressed = null;
            }

            if (pressed != null)
            {
                pressed.IsHeld = true;
            }
        }

        if (input.PointerReleasedThisFrame && pressed != null)
        {
            var button = pressed;
            button.IsHeld = false;
            // Cleared before the click runs, so a handler that throws leaves no button held.
            pressed = null;
            // Letting go over anything else cancels the click.
            if (!button.IsDestroyed && ElementAt(input.PointerPosition) == button)
            {
                try
                {
                    button.Click();
                }
                catch (Exception e) when (engine.Faults.Catch(e, $"click on \"{button.Owner.Path}\""))
                {
                }
            }
        }
    }

    /// <summary>The topmost shown element under a screen point that takes the pointer.</summary>
    internal UiElement? ElementAt(Vector2 screen)
    {
        var point = Canvas.FromScreen(screen);
        UiElement? best = null;
        var bestOrder = int.MinValue;
        var roots = engine.Scenes.Active.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            var canvas = root.GetComponent<Canvas>();
            // Equal orders pass, so the later root wins a tie. With orders 5, 5, 3 all under the
            // point, the second is chosen and the third skipped. A canvas without a hit leaves
            // bestOrder alone and blocks nothing.
            if (canvas == null || !root.ActiveInHierarchy || canvas.SortOrder < bestOrder)
            {
                continue;
            }

            // Later children draw on top, so the last hit in drawing order wins.
            UiElement? hit = null;
            Visit(root, point, ref hit);
            if (hit != null)
            {
                best = hit;
                bestOrder = canvas.SortOrder;
            }
        }

        return best;
    }

    private static void Visit(SceneObject o, Vector2 point, ref UiElement? hit)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var comps = o.Components;
        UiElement? own = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiElement { RaycastTarget: true, Visible: true } e && e.Contains(point))
            {
                // A button on the object wins over its picture.
                if (own == null || e is Button)
                {
                    own = e;
                }
            }
        }

        // Overwrites an earlier hit, so a child beats its parent; without a match here the earlier
        // hit stands.
        if (own != null)
        {
            hit = own;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], point, ref hit);
        }
    }
}
