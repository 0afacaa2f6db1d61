using System.Numerics;

namespace Cascade.Platform;

/// <summary>Keys the game reads. The desktop host maps its keyboard onto these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    F1,
    F11,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    /// <summary>Either shift key; after the digits, so the bits of keys held in older replays keep their meaning.</summary>
    Shift,
}

/// <summary>The buttons of a gamepad the game reads, laid out as on the common pads (A at the bottom of the four).</summary>
public enum PadButton
{
    None,
    A,
    B,
    X,
    Y,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>A step of the board cursor or the focus: arrows, the d-pad or the stick.</summary>
public enum NavDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>
/// The gamepad between frames: whether one is plugged in, its buttons held (bit k for <see cref="PadButton"/> k),
/// its stick, and how long its direction has been held with when it next repeats (seconds).
/// </summary>
public readonly record struct PadHeld(bool Connected, uint Buttons, Vector2 Stick, float HeldFor = 0f, float NextRepeat = 0f);

/// <summary>
/// Pointer, keyboard and gamepad as of this frame. Positions are logical screen pixels: (0, 0) top left,
/// <see cref="GameScreen.Width"/> × <see cref="GameScreen.Height"/>, y down.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Shift + 1;
    private const int PadCount = (int)PadButton.DPadRight + 1;

    /// <summary>How far the stick must lean, 0 to 1, before it counts as a direction.</summary>
    public const float StickDeadZone = 0.5f;

    /// <summary>Seconds a direction is held on the pad before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f;

    public const float RepeatInterval = 0.12f;

    private readonly Queue<InputEvent> queued = new();
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyPressed = new bool[KeyCount];
    private readonly bool[] keyReleased = new bool[KeyCount];
    private readonly bool[] padDown = new bool[PadCount];
    private readonly bool[] padPressed = new bool[PadCount];
    private readonly bool[] padReleased = new bool[PadCount];
    private NavDirection padHeldDirection;
    private float padHeldFor;
    private float padNextRepeat;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Wheel movement this frame; positive scrolls up (away from the player).</summary>
    public float WheelDelta { get; private set; }

    public bool KeyDown(Key key) => keyDown[(int)key];
    public bool KeyPressed(Key key) => keyPressed[(int)key];
    public bool KeyReleased(Key key) => keyReleased[(int)key];

    public bool PadConnected { get; private set; }

    /// <summary>A gamepad was pulled out this frame.</summary>
    public bool PadDisconnectedThisFrame { get; private set; }

    public bool PadDown(PadButton button) => padDown[(int)button];

    public bool PadPressed(PadButton button) => padPressed[(int)button];

    public bool PadReleased(PadButton button) => padReleased[(int)button];

    /// <summary>The left stick, each axis -1 to 1: x to the right, y downwards, as pads report it.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>
    /// This frame's step of the cursor or focus: an arrow key pressed, else the d-pad or the stick, which
    /// step at once and then repeat while held.
    /// </summary>
    public NavDirection Nav { get; private set; }

    internal void Enqueue(InputEvent e) => queued.Enqueue(e);

    /// <summary>Told of each event as a frame applies it (what a replay records).</summary>
    internal Action<InputEvent>? Applied { get; set; }

    /// <summary>The pointer and the keys held, between frames.</summary>
    public HeldInput Held
    {
        get
        {
            var keys = 0UL;
            for (var k = 0; k < KeyCount; k++)
            {
                if (keyDown[k])
                {
                    keys |= 1UL << k;
                }
            }

            var pad = 0U;
            for (var b = 0; b < PadCount; b++)
            {
                if (padDown[b])
                {
                    pad |= 1U << b;
                }
            }

            var repeat = padHeldDirection == NavDirection.None ? (0f, 0f) : (padHeldFor, padNextRepeat);
            return new HeldInput(PointerPosition, PointerDown, keys, new PadHeld(PadConnected, pad, Stick, repeat.Item1, repeat.Item2));
        }
        set
        {
            queued.Clear();
            EndFrame();
            PointerPosition = value.Pointer;
            PointerDown = value.PointerDown;
            for (var k = 0; k < KeyCount; k++)
            {
                keyDown[k] = (value.Keys & (1UL << k)) != 0;
            }

            PadConnected = value.Pad.Connected;
            Stick = value.Pad.Stick;
            for (var b = 0; b < PadCount; b++)
            {
                padDown[b] = (value.Pad.Buttons & (1U << b)) != 0;
            }

            // A direction held since before repeats when it would have.
            padHeldDirection = PadDirection();
            padHeldFor = value.Pad.HeldFor;
            padNextRepeat = value.Pad.NextRepeat > 0f ? value.Pad.NextRepeat : RepeatDelay;
        }
    }

    /// <summary>
    /// Applies the events that arrived since the last frame. A press and a release within one
    /// frame both show this frame, so a quick click is never lost. <paramref name="realSeconds"/>
    /// times the pad's repeat, so it repeats in a paused game too.
    /// </summary>
    internal void BeginFrame(float realSeconds = 0f)
    {
        while (queued.Count > 0)
        {
            var e = queued.Dequeue();
            Applied?.Invoke(e);
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerPress:
                    PointerPosition = e.Position;
                    if (!PointerDown)
                    {
                        PointerDown = true;
                        PointerPressedThisFrame = true;
                    }

                    break;
                case InputEventKind.PointerRelease:
                    PointerPosition = e.Position;
                    if (PointerDown)
                    {
                        PointerDown = false;
                        PointerReleasedThisFrame = true;
                    }

                    break;
                case InputEventKind.Wheel:
                    WheelDelta += e.Position.Y;
                    break;
                case InputEventKind.KeyPress:
                    if (!keyDown[(int)e.Key])
                    {
                        keyDown[(int)e.Key] = true;
                        keyPressed[(int)e.Key] = true;
                    }

                    break;
                case InputEventKind.KeyRelease:
                    if (keyDown[(int)e.Key])
                    {
                        keyDown[(int)e.Key] = false;
                        keyReleased[(int)e.Key] = true;
                    }

                    break;
                case InputEventKind.PadConnect:
                    if (!PadConnected)
                    {
                        PadConnected = true;
                    }

                    break;
                case InputEventKind.PadDisconnect:
                    if (PadConnected)
                    {
                        PadConnected = false;
                        PadDisconnectedThisFrame = true;
                        ReleasePad();
                    }

                    break;
                case InputEventKind.PadPress when PadConnected && e.Pad != PadButton.None:
                    if (!padDown[(int)e.Pad])
                    {
                        padDown[(int)e.Pad] = true;
                        padPressed[(int)e.Pad] = true;
                    }

                    break;
                case InputEventKind.PadRelease when e.Pad != PadButton.None:
                    if (padDown[(int)e.Pad])
                    {
                        padDown[(int)e.Pad] = false;
                        padReleased[(int)e.Pad] = true;
                    }

                    break;
                case InputEventKind.PadStick when PadConnected:
                    Stick = Vector2.Clamp(e.Position, -Vector2.One, Vector2.One);
                    break;
            }
        }

        Nav = KeyPressed(Key.Left) ? NavDirection.Left
            : KeyPressed(Key.Right) ? NavDirection.Right
            : KeyPressed(Key.Up) ? NavDirection.Up
            : KeyPressed(Key.Down) ? NavDirection.Down
            : NavDirection.None;
        var pad = PadStep(PadDirection(), Math.Clamp(realSeconds, 0f, 0.1f));
        if (pad == NavDirection.None)
        {
            // A d-pad press let go within the frame still steps.
            pad = padPressed[(int)PadButton.DPadLeft] ? NavDirection.Left
                : padPressed[(int)PadButton.DPadRight] ? NavDirection.Right
                : padPressed[(int)PadButton.DPadUp] ? NavDirection.Up
                : padPressed[(int)PadButton.DPadDown] ? NavDirection.Down
                : NavDirection.None;
        }

        if (Nav == NavDirection.None)
        {
            Nav = pad;
        }
    }

    // A pad pulled out lets go of everything it held.
    private void ReleasePad()
    {
        for (var b = 0; b < PadCount; b++)
        {
            if (padDown[b])
            {
                padDown[b] = false;
                padReleased[b] = true;
            }
        }

        Stick = Vector2.Zero;
    }

    /// <summary>The direction the pad holds: the d-pad, else the stick past its dead zone along its longer axis.</summary>
    private NavDirection PadDirection()
    {
        if (padDown[(int)PadButton.DPadLeft])
        {
            return NavDirection.Left;
        }

        if (padDown[(int)PadButton.DPadRight])
        {
            return NavDirection.Right;
        }

        if (padDown[(int)PadButton.DPadUp])
        {
            return NavDirection.Up;
        }

        if (padDown[(int)PadButton.DPadDown])
        {
            return NavDirection.Down;
        }

        var s = Stick;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickDeadZone)
        {
            return NavDirection.None;
        }

        return MathF.Abs(s.X) >= MathF.Abs(s.Y)
            ? s.X < 0 ? NavDirection.Left : NavDirection.Right
            : s.Y < 0 ? NavDirection.Up : NavDirection.Down;
    }

    // A new direction steps at once; held, it steps again after the delay and then at the interval.
    private NavDirection PadStep(NavDirection held, float seconds)
    {
        if (held != padHeldDirection)
        {
            padHeldDirection = held;
            padHeldFor = 0f;
            padNextRepeat = RepeatDelay;
            return held;
        }

        if (held == NavDirection.None)
        {
            return NavDirection.None;
        }

        padHeldFor += seconds;
        if (padHeldFor + 1e-4f < padNextRepeat)
        {
            return NavDirection.None;
        }

        padNextRepeat += RepeatInterval;
        return held;
    }

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        WheelDelta = 0f;
        Array.Clear(keyPressed);
        Array.Clear(keyReleased);
        Array.Clear(padPressed);
        Array.Clear(padReleased);
        PadDisconnectedThisFrame = false;
        Nav = NavDirection.None;
    }
}

public enum InputEventKind
{
    PointerMove,
    PointerPress,
    PointerRelease,
    Wheel,
    KeyPress,
    KeyRelease,
    PadPress,
    PadRelease,

    /// <summary>The left stick's new position, in Position.</summary>
    PadStick,
    PadConnect,
    PadDisconnect,
}

/// <summary>
/// One change of the pointer, the keys or the gamepad, as a host feeds it in. A wheel event carries its
/// steps in Position.Y, a stick event the stick in Position.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, PadButton Pad = PadButton.None);

/// <summary>The pointer's place and button, the keys held (bit k for <see cref="Key"/> k) and the gamepad.</summary>
public readonly record struct HeldInput(Vector2 Pointer, bool PointerDown, ulong Keys, PadHeld Pad = default);

/// <summary>How a host feeds input in: events are applied at the start of the next frame.</summary>
public sealed class HostInput
{
    private readonly InputState state;

    internal HostInput(InputState state) => this.state = state;

    /// <summary>Any event as it was recorded.</summary>
    public void Send(InputEvent e) => state.Enqueue(e);

    public void Move(Vector2 screen) => state.Enqueue(new(InputEventKind.PointerMove, screen, Key.None));

    public void Press(Vector2 screen) => state.Enqueue(new(InputEventKind.PointerPress, screen, Key.None));

    public void Release(Vector2 screen) => state.Enqueue(new(InputEventKind.PointerRelease, screen, Key.None));

    /// <summary>Wheel steps; positive is away from the player.</summary>
    public void Wheel(float steps) => state.Enqueue(new(InputEventKind.Wheel, new Vector2(0, steps), Key.None));

    public void KeyPress(Key key) => state.Enqueue(new(InputEventKind.KeyPress, default, key));

    public void KeyRelease(Key key) => state.Enqueue(new(InputEventKind.KeyRelease, default, key));

    /// <summary>Press and release a key within one frame.</summary>
    public void Tap(Key key)
    {
        KeyPress(key);
        KeyRelease(key);
    }

    public void PadConnect() => state.Enqueue(new(InputEventKind.PadConnect, default, Key.None));

    public void PadDisconnect() => state.Enqueue(new(InputEventKind.PadDisconnect, default, Key.None));

    public void PadPress(PadButton button) => state.Enqueue(new(InputEventKind.PadPress, default, Key.None, button));

    public void PadRelease(PadButton button) => state.Enqueue(new(InputEventKind.PadRelease, default, Key.None, button));

    /// <summary>Press and release a pad button within one frame.</summary>
    public void PadTap(PadButton button)
    {
        PadPress(button);
        PadRelease(button);
    }

    /// <summary>The left stick moved to <paramref name="at"/> (x right, y down, -1 to 1).</summary>
    public void PadStick(Vector2 at) => state.Enqueue(new(InputEventKind.PadStick, at, Key.None));

    /// <summary>Press and release the pointer at one point within one frame.</summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }
}

/// <summary>Pointer and keys as the game reads them this frame.</summary>
public static class GameInput
{
    private static InputState State => Engine.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerDown => State.PointerDown;
    public static bool PointerPressed => State.PointerPressedThisFrame;
    public static bool PointerReleased => State.PointerReleasedThisFrame;
    public static float WheelDelta => State.WheelDelta;

    public static bool KeyDown(Key key) => State.KeyDown(key);
    public static bool KeyPressed(Key key) => State.KeyPressed(key);
    public static bool KeyReleased(Key key) => State.KeyReleased(key);

    public static bool PadConnected => State.PadConnected;
    public static bool PadDisconnected => State.PadDisconnectedThisFrame;

    public static bool PadPressed(PadButton button) => State.PadPressed(button);
    public static bool PadReleased(PadButton button) => State.PadReleased(button);

    /// <summary>This frame's step for the cursor (arrows, d-pad, stick), unless the window focus took it.</summary>
    public static NavDirection Nav => Engine.Current.Focus.TookKeys ? NavDirection.None : State.Nav;

    /// <summary>Enter or the pad's A went down this frame, and the window focus did not take it.</summary>
    public static bool ConfirmPressed => !Engine.Current.Focus.TookKeys && (State.KeyPressed(Key.Enter) || State.PadPressed(PadButton.A));

    /// <summary>Escape (the back button) or the pad's B was let go this frame.</summary>
    public static bool BackReleased => State.KeyReleased(Key.Escape) || State.PadReleased(PadButton.B);

    /// <summary>Whether the pointer is over a shown window element that takes clicks.</summary>
    public static bool IsPointerOverUi() => Engine.Current.Ui.ElementAt(State.PointerPosition) != null;
}
