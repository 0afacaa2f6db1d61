using System.Numerics;

namespace Cascade.Platform;

/// <summary>
/// The keyboard and gamepad focus on window buttons. It runs where clicks are handed out, so a
/// button pressed with Enter, Space or the pad's A gets the very call a click gives it.
/// </summary>
/// <remarks>
/// The focusable buttons are those a click on their centre would reach: shown, pressable, and not
/// under another window. When a full-screen veil is up (a window is open), the keys belong to the
/// buttons under it: focus starts on the window's default button, Tab and Shift+Tab go round them
/// in reading order and the arrows step to the nearest one that way; Left and Right on a slider
/// step it instead. With no window open the arrows and Enter are the game's (the board cursor, the
/// map), and Tab goes from the game (through its own stops, the map's levels) onto the screen's
/// buttons and round back to it. A button marked as a default takes the focus there too (the
/// title's play button). The focus shows only while keys or the pad are in use: a press of the
/// pointer hides it, and the first arrow or Tab after that only shows it again. Enter presses the
/// focused button whether it shows or not, as Enter in a dialog does.
/// </remarks>
public sealed class UiFocus
{
    private const float RowTolerance = 20f;

    private readonly Engine engine;
    private readonly List<Button> buttons = [];
    private readonly List<Button> order = [];
    private readonly List<(Button Button, int Row, float X)> placed = [];
    private readonly List<(Button Button, Vector2 At)> centred = [];

    internal UiFocus(Engine engine) => this.engine = engine;

    /// <summary>The focused button, or null when the keys are the game's.</summary>
    public Button? Current { get; private set; }

    /// <summary>Keys or the pad are in use: the focus (and the game's own cursors) show.</summary>
    public bool Shown { get; private set; }

    /// <summary>A window is open over everything: the keys are its buttons'.</summary>
    public bool Modal { get; private set; }

    /// <summary>
    /// The game's own stops in the Tab round when no window is open (the map's levels), taken before
    /// the screen's buttons; null when the game is a single stop.
    /// </summary>
    public IFocusRound? GameRound { get; set; }

    /// <summary>The button to draw the focus ring round, or null.</summary>
    public Button? Ringed => Shown ? Current : null;

    /// <summary>The focus used this frame's arrows and Enter, so the game leaves them alone.</summary>
    internal bool TookKeys { get; private set; }

    /// <summary>The buttons the focus can reach now, in Tab order.</summary>
    public IReadOnlyList<Button> Reachable
    {
        get
        {
            Collect();
            return order;
        }
    }

    /// <summary>Puts the focus on <paramref name="button"/> and shows it (a game that steers it, a test).</summary>
    public void MoveTo(Button? button)
    {
        Current = button;
        Shown = true;
    }

    /// <summary>A frame whose clicks were replaced: nothing taken.</summary>
    internal void Idle() => TookKeys = false;

    internal void Process()
    {
        TookKeys = false;
        var input = engine.Input;
        if (input.PointerPressedThisFrame)
        {
            Shown = false;
        }

        Collect();
        if (Current != null && !order.Contains(Current))
        {
            Current = null;
        }

        Current ??= Modal ? Default() : Marked();

        var back = input.KeyDown(Key.Shift);
        var tab = input.KeyPressed(Key.Tab) || input.PadPressed(PadButton.RightShoulder) || input.PadPressed(PadButton.LeftShoulder);
        back |= input.PadPressed(PadButton.LeftShoulder);
        var nav = input.Nav;
        var confirm = input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space) || input.PadPressed(PadButton.A);
        var wasShown = Shown;
        if (tab || nav != NavDirection.None || confirm || input.KeyPressed(Key.Escape) || input.PadPressed(PadButton.B) || input.PadPressed(PadButton.Start))
        {
            Shown = true;
        }

        if (tab)
        {
            TookKeys = true;
            if (!wasShown && (Current != null || GameRound != null))
            {
                return;
            }

            if (Modal)
            {
                Current = Cycle(back);
                return;
            }

            try
            {
                if (Current == null && GameRound != null && GameRound.Step(back))
                {
                    return;
                }

                var left = Current;
                Current = CycleWithGame(back);
                if (Current == null && left != null)
                {
                    GameRound?.Enter(back);
                }
            }
            catch (Exception e) when (engine.Faults.Catch(e, "Tab into the game's own round"))
            {
            }

            return;
        }

        if (Current == null)
        {
            // A window without buttons still keeps the keys off what lies under it.
            TookKeys = Modal && (nav != NavDirection.None || confirm);
            return;
        }

        if (nav != NavDirection.None)
        {
            TookKeys = true;
            if (!wasShown)
            {
                return;
            }

            if (Current.OnStep is { } step && nav is NavDirection.Left or NavDirection.Right)
            {
                var button = Current;
                try
                {
                    step(nav == NavDirection.Left ? -1 : 1);
                }
                catch (Exception e) when (engine.Faults.Catch(e, $"step of \"{button.Owner.Path}\""))
                {
                }

                return;
            }

            Current = Step(Current, nav) ?? Current;
            return;
        }

        if (confirm)
        {
            TookKeys = true;
            var button = Current;
            try
            {
                button.Click();
            }
            catch (Exception e) when (engine.Faults.Catch(e, $"key press on \"{button.Owner.Path}\""))
            {
            }

            // The press may have opened a window or closed this one: the focus follows at once.
            Collect();
            if (!order.Contains(button))
            {
                Current = Modal ? Default() : Marked();
            }
        }
    }

    private Button? Default() => Marked() ?? (order.Count > 0 ? order[0] : null);

    // Loops rather than LINQ: this runs every frame and allocates nothing.
    private Button? Marked()
    {
        foreach (var b in order)
        {
            if (b.DefaultFocus)
            {
                return b;
            }
        }

        return null;
    }

    private Button? Cycle(bool back)
    {
        if (order.Count == 0)
        {
            return null;
        }

        var at = Current == null ? -1 : order.IndexOf(Current);
        return at < 0 ? order[back ? ^1 : 0] : order[(at + (back ? order.Count - 1 : 1)) % order.Count];
    }

    // With no window open the game itself is one stop of the round, before the first button.
    private Button? CycleWithGame(bool back)
    {
        var at = Current == null ? -1 : order.IndexOf(Current);
        var next = at + (back ? -1 : 1);
        if (at < 0)
        {
            next = back ? order.Count - 1 : 0;
        }

        return next >= 0 && next < order.Count ? order[next] : null;
    }

    /// <summary>The nearest button whose centre lies that way, favouring those in line with this one.</summary>
    private Button? Step(Button from, NavDirection direction)
    {
        var origin = Centre(from);
        var axis = direction switch
        {
            NavDirection.Left => -Vector2.UnitX,
            NavDirection.Right => Vector2.UnitX,
            NavDirection.Up => -Vector2.UnitY,
            _ => Vector2.UnitY,
        };
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in order)
        {
            if (b == from)
            {
                continue;
            }

            var d = Centre(b) - origin;
            var along = Vector2.Dot(d, axis);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((d - (along * axis)).Length());
            var score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private static Vector2 Centre(Button b) => Canvas.ToScreen(b.Owner.Position);

    private void Collect()
    {
        buttons.Clear();
        order.Clear();
        Modal = false;
        var roots = engine.Scenes.Active.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            if (roots[r].GetComponent<Canvas>() != null && roots[r].ActiveInHierarchy)
            {
                Visit(roots[r]);
            }
        }

        // Each centre worked out once: the reach test, the sort and the rows all use it.
        centred.Clear();
        foreach (var b in buttons)
        {
            // Only what a click on its centre would reach: the rest is under a window.
            var centre = Centre(b);
            if (engine.Ui.ElementAt(centre) == b)
            {
                centred.Add((b, centre));
            }
        }

        // Reading order: rows from the top, each from the left; the buttons kept for last after them.
        centred.Sort(ByHeight);
        placed.Clear();
        var row = -1;
        var rowTop = 0f;
        foreach (var (b, at) in centred)
        {
            if (row < 0 || at.Y - rowTop > RowTolerance)
            {
                row++;
                rowTop = at.Y;
            }

            placed.Add((b, b.FocusLast ? row + 100_000 : row, at.X));
        }

        placed.Sort(ByPlace);
        order.Clear();
        foreach (var p in placed)
        {
            order.Add(p.Button);
        }
    }

    private static readonly Comparison<(Button Button, Vector2 At)> ByHeight = (a, b) => a.At.Y.CompareTo(b.At.Y);

    private static readonly Comparison<(Button Button, int Row, float X)> ByPlace = (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.X.CompareTo(b.X);

    private void Visit(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button { Visible: true, Interactable: true } b:
                    buttons.Add(b);
                    break;
                case UiElement { Visible: true, RaycastTarget: true } e when !Modal && CoversScreen(e):
                    Modal = true;
                    break;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }

    private static bool CoversScreen(UiElement e)
    {
        var (min, max) = e.CanvasRect;
        return min.X <= -GameScreen.Width / 2f + 1 && min.Y <= -GameScreen.Height / 2f + 1
            && max.X >= GameScreen.Width / 2f - 1 && max.Y >= GameScreen.Height / 2f - 1;
    }
}

/// <summary>A part of the game with stops of its own in the Tab round (the map's open levels).</summary>
public interface IFocusRound
{
    /// <summary>Tab (or Shift+Tab, <paramref name="back"/>) while the game has the keys: false when it was on its last stop that way.</summary>
    bool Step(bool back);

    /// <summary>The keys come back from the screen's buttons: forward to the first stop, back to the last.</summary>
    void Enter(bool back);
}
