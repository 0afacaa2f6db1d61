using System.Globalization;
using System.Numerics;

using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.Scenes;

/// <summary>What a level-selected event carries.</summary>
public sealed class LevelSelectedEventArgs(int number, bool byKeys = false) : EventArgs
{
    /// <summary>The chosen level's number.</summary>
    public int Number { get; } = number;

    /// <summary>Chosen with the keys or the pad, wherever the pointer rests.</summary>
    public bool ByKeys { get; } = byKeys;
}

/// <summary>
/// The level map's entries' parent ("Levels"): scrolls the camera over the entries (wheel, drag) while its
/// camera control is on, and raises the level-selected event when the player taps an entry. The arrows,
/// the d-pad and the stick step a focus along the open entries, keeping it in view, and Enter or A picks it.
/// Entries are children named "Level" + number with a hit area.
/// </summary>
public sealed class LevelMapView : Behaviour, IFocusRound
{
    /// <summary>Screen pixels a press may wander before it counts as a drag rather than a tap.</summary>
    public const float DragThreshold = 12f;

    /// <summary>World units one wheel notch scrolls.</summary>
    public float WheelStep = 1.5f;

    /// <summary>The ring round the entry the keys are on; a world object like the entries.</summary>
    public SceneObject? FocusRing;

    /// <summary>World units kept free below the lowest entry and above the highest.</summary>
    public float BottomMargin = 2.4f;

    public float TopMargin = 2.6f;

    /// <summary>The map's backdrop and path: kept outside so the entries are this object's only children; shown with the map.</summary>
    public SceneObject? Decor;

    private bool pressed;
    private bool dragging;
    private Vector2 pressAt;
    private float pressCameraY;
    private int focused;
    private SceneObject? focusedEntry;
    private bool ringShown;

    public event EventHandler<LevelSelectedEventArgs>? LevelSelected;

    /// <summary>The camera follows the player's scrolling only while this is on.</summary>
    public bool CameraControlEnabled { get; private set; }

    /// <summary>The player picked level <paramref name="number"/>.</summary>
    public void SelectLevel(int number, bool byKeys = false) => LevelSelected?.Invoke(this, new LevelSelectedEventArgs(number, byKeys));

    /// <summary>The level whose entry the keys are on.</summary>
    public int FocusedLevel => focused;

    /// <summary>Switches the camera control; switched on, the map shows the highest open level.</summary>
    public void SetCameraControl(bool enable)
    {
        CameraControlEnabled = enable;
        pressed = dragging = false;

        // Tab goes through the open levels while the map is up.
        var focus = Owner.Engine.Focus;
        if (enable)
        {
            focus.GameRound = this;
        }
        else if (focus.GameRound == this)
        {
            focus.GameRound = null;
        }

        if (enable)
        {
            // Back on the map, the keys start on the level to play next.
            FocusOn(HighestOpenLevel());
            var top = focusedEntry;
            if (top != null)
            {
                MoveCameraTo(new Vector3(0, top.Position.Y, Camera.Main.Position.Z));
            }
        }
    }

    /// <summary>Moves the camera to a point; its height is kept inside the map.</summary>
    public void MoveCameraTo(Vector3 position)
    {
        var camera = Camera.Main;
        camera.Position = position with { Y = ClampY(position.Y) };
    }

    /// <summary>The lowest and highest camera heights that keep the view on the map.</summary>
    public (float Min, float Max) CameraRange()
    {
        var low = float.MaxValue;
        var high = float.MinValue;
        foreach (var (_, entry) in Entries())
        {
            low = MathF.Min(low, entry.Position.Y);
            high = MathF.Max(high, entry.Position.Y);
        }

        if (low > high)
        {
            return (0, 0);
        }

        var half = Camera.Main.OrthographicSize;
        var min = low - BottomMargin + half;
        return (min, MathF.Max(min, high + TopMargin - half));
    }

    /// <summary>Stars saved for level <paramref name="number"/> ("Level.{0:000}.StarsCount").</summary>
    public static int StarsOf(IKeyValueStore store, int number) =>
        store.GetInt(SavedKeys.Stars(number));

    /// <summary>Level 1 and every level whose predecessor has a best score are open.</summary>
    public static bool IsOpen(IKeyValueStore store, int number) => number <= 1 || store.GetInt(SavedKeys.Score(number - 1)) > 0;

    /// <summary>The highest open level that has an entry.</summary>
    public int HighestOpenLevel()
    {
        var best = 1;
        foreach (var (number, _) in Entries())
        {
            if (number > best && IsOpen(Owner.Engine.Store, number))
            {
                best = number;
            }
        }

        return best;
    }

    /// <summary>The entry of level <paramref name="number"/>, or null.</summary>
    public SceneObject? Entry(int number) => Owner.Find("Level" + number.ToString(CultureInfo.InvariantCulture));

    protected override void OnEnable() => Decor?.SetActive(true);

    protected override void OnDisable() => Decor?.SetActive(false);

    protected override void OnDestroy()
    {
        if (Owner.Engine.Focus.GameRound == this)
        {
            Owner.Engine.Focus.GameRound = null;
        }
    }

    protected override void Update()
    {
        if (!CameraControlEnabled)
        {
            FocusRing?.SetActive(false);
            return;
        }

        var camera = Camera.Main;
        var scroll = GameInput.WheelDelta * WheelStep;
        if (scroll != 0)
        {
            MoveCameraTo(camera.Position with { Y = camera.Position.Y + scroll });
        }

        TrackPointer(camera);
        StepFocus(camera);
    }

    // Up and Right go on to the next open level, Down and Left back; the first key only shows where the focus is.
    private void StepFocus(Camera camera)
    {
        var focus = Owner.Engine.Focus;
        var shown = focus.Shown && focus.Current == null;
        var step = GameInput.Nav switch
        {
            NavDirection.Up or NavDirection.Right => 1,
            NavDirection.Down or NavDirection.Left => -1,
            _ => 0,
        };
        var confirm = GameInput.ConfirmPressed && shown;

        // Looked up only when a key asks: every frame it would cost the names' strings.
        if (step != 0 || confirm)
        {
            var store = Owner.Engine.Store;
            if (focusedEntry == null || focusedEntry.IsDestroyed || !IsOpen(store, focused))
            {
                FocusOn(HighestOpenLevel());
            }
            else if (step != 0 && shown && ringShown && Entry(focused + step) != null && IsOpen(store, focused + step))
            {
                FocusOn(focused + step);
            }

            KeepInView(camera, focusedEntry);
        }

        if (confirm)
        {
            SelectLevel(focused, byKeys: true);
        }

        ringShown = shown;
        if (FocusRing != null)
        {
            FocusRing.SetActive(shown && focusedEntry != null);
            if (focusedEntry != null)
            {
                FocusRing.Position = focusedEntry.Position;
            }
        }
    }

    bool IFocusRound.Step(bool back)
    {
        var next = focused + (back ? -1 : 1);
        if (!CameraControlEnabled || next < 1 || Entry(next) == null || !IsOpen(Owner.Engine.Store, next))
        {
            return false;
        }

        FocusOn(next);
        KeepInView(Camera.Main, focusedEntry);
        return true;
    }

    void IFocusRound.Enter(bool back)
    {
        FocusOn(back ? HighestOpenLevel() : 1);
        KeepInView(Camera.Main, focusedEntry);
    }

    private void FocusOn(int number)
    {
        focused = number;
        focusedEntry = Entry(number);
    }

    private void KeepInView(Camera camera, SceneObject? entry)
    {
        if (entry == null)
        {
            return;
        }

        // A margin of an entry and a half, so the focused entry never sits under the top bar.
        var half = camera.OrthographicSize - 2f;
        var y = entry.Position.Y;
        if (MathF.Abs(y - camera.Position.Y) > half)
        {
            MoveCameraTo(camera.Position with { Y = y });
        }
    }

    private void TrackPointer(Camera camera)
    {
        var at = GameInput.PointerPosition;
        if (GameInput.PointerPressed && !GameInput.IsPointerOverUi())
        {
            pressed = true;
            dragging = false;
            pressAt = at;
            pressCameraY = camera.Position.Y;
        }

        if (!pressed)
        {
            return;
        }

        if (!dragging && Vector2.Distance(at, pressAt) > DragThreshold)
        {
            dragging = true;
        }

        if (dragging)
        {
            // The map sticks to the finger: dragging up shows the levels above.
            MoveCameraTo(camera.Position with { Y = pressCameraY + (at.Y - pressAt.Y) * camera.UnitsPerPixel });
        }

        if (GameInput.PointerReleased || !GameInput.PointerDown)
        {
            var tapped = !dragging;
            pressed = dragging = false;
            if (tapped && !GameInput.IsPointerOverUi())
            {
                var world = camera.ScreenToWorld(at);
                var number = EntryNumberOf(PointQuery.At(new Vector2(world.X, world.Y)));
                // A locked entry is only a picture.
                if (number > 0 && IsOpen(Owner.Engine.Store, number))
                {
                    SelectLevel(number);
                }
            }
        }
    }

    private float ClampY(float y)
    {
        var (min, max) = CameraRange();
        return Math.Clamp(y, min, max);
    }

    // The entry an object belongs to: its ancestor right below this view.
    private int EntryNumberOf(SceneObject? hit)
    {
        while (hit != null && hit.Parent != Owner)
        {
            hit = hit.Parent;
        }

        return hit != null && TryNumber(hit.Name, out var n) ? n : 0;
    }

    private IEnumerable<(int Number, SceneObject Entry)> Entries()
    {
        foreach (var child in Owner.Children)
        {
            if (TryNumber(child.Name, out var n))
            {
                yield return (n, child);
            }
        }
    }

    private static bool TryNumber(string name, out int number)
    {
        number = 0;
        return name.StartsWith("Level", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0;
    }
}
