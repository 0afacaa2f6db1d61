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
}

/// <summary>
/// Pointer and keyboard as of this frame. Positions are logical screen pixels: (0, 0) top left,
/// <see cref="GameScreen.Width"/> × <see cref="GameScreen.Height"/>, y down.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Digit9 + 1;

    private readonly Queue<InputEvent> queued = new();
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyPressed = new bool[KeyCount];
    private readonly bool[] keyReleased = new bool[KeyCount];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Wheel movement this frame; positive scrolls up (away from the player).</summary>
    public float WheelDelta { get; private set; }

    public bool KeyDown(Key key) => keyDown[(int)key];
    public bool KeyPressed(Key key) => keyPressed[(int)key];
    public bool KeyReleased(Key key) => keyReleased[(int)key];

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

            return new HeldInput(PointerPosition, PointerDown, keys);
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
        }
    }

    /// <summary>
    /// Applies the events that arrived since the last frame. A press and a release within one
    /// frame both show this frame, so a quick click is never lost.
    /// </summary>
    internal void BeginFrame()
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
            }
        }
    }

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        WheelDelta = 0f;
        Array.Clear(keyPressed);
        Array.Clear(keyReleased);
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
}

/// <summary>One change of the pointer or the keys, as a host feeds it in. A wheel event carries its steps in Position.Y.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key);

/// <summary>The pointer's place and button and the keys held (bit k for <see cref="Key"/> k).</summary>
public readonly record struct HeldInput(Vector2 Pointer, bool PointerDown, ulong Keys);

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

    /// <summary>Whether the pointer is over a shown window element that takes clicks.</summary>
    public static bool IsPointerOverUi() => Engine.Current.Ui.ElementAt(State.PointerPosition) != null;
}
