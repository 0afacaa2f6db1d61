using System.Globalization;
using System.Numerics;
using Cascade.Platform;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>Turns raylib's mouse, keyboard and gamepad into the host's input events, in logical screen pixels.</summary>
internal sealed class InputAdapter
{
    private static readonly (KeyboardKey From, Key To)[] keys = BuildKeyMap();

    private static readonly Dictionary<KeyboardKey, Key> keyOf = keys.ToDictionary(k => k.From, k => k.To);

    // Raylib names the pad's buttons by place: the right face's bottom one is A, its right one B.
    private static readonly (GamepadButton From, PadButton To)[] padButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];

    private const int PadSlots = 4;

    // The stick's small tremble is not news.
    private const float StickJitter = 0.02f;

    private readonly MouseButtonEvents? buttons;
    private readonly List<(bool Pressed, Vector2 At)> edges = [];
    private readonly HashSet<KeyboardKey> keysDown = [];
    private readonly HashSet<KeyboardKey> pressedThisFrame = [];
    private readonly Action<string>? devLog;
    private readonly Action<string> log;
    private readonly HashSet<PadButton> padDown = [];
    private int pad = -1;
    private Vector2 stick;
    private Vector2? lastMouse;
    private bool buttonDown;

    /// <summary>
    /// Call with the window open: it takes the mouse's button events from the window when it can. With
    /// <paramref name="dev"/> it logs the pointer's presses and releases, and its moves while pressed,
    /// as the game gets them, so tools know a frame has seen each step of a drag.
    /// </summary>
    public InputAdapter(Action<string> log, bool dev = false)
    {
        this.log = log;
        devLog = dev ? log : null;
        buttons = MouseButtonEvents.Install(out var problem);
        log(buttons is not null
            ? "Mouse buttons: every press and release is read from the window's own events"
            : $"Mouse buttons: read once a frame, so a click within one frame is lost ({problem})");
    }

    /// <summary>Whether the key went down in this frame's polls, however briefly.</summary>
    public bool WasPressed(KeyboardKey key) => pressedThisFrame.Contains(key);

    /// <summary>A new frame: the keys of the last one are forgotten; every poll until the next call adds to them.</summary>
    public void ForgetPressed() => pressedThisFrame.Clear();

    /// <summary>
    /// Feeds this frame's mouse and key changes, in the order they came; they apply on the host's next step.
    /// Call once after each of raylib's event polls. True when anything came. With no input (a replay plays), only <see cref="WasPressed"/> is kept.
    /// </summary>
    public bool Poll(HostInput? input, Letterbox box)
    {
        var arrived = false;
        edges.Clear();
        if (buttons is not null)
        {
            buttons.Drain(edges);
        }
        else if (box.HasArea)
        {
            var at = Raylib.GetMousePosition();
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                edges.Add((true, at));
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                edges.Add((false, at));
            }
        }

        arrived |= edges.Count > 0;
        foreach (var (pressed, at) in edges)
        {
            if (!box.HasArea)
            {
                // Nothing to press on in a window with no area, but a drag must still end.
                if (!pressed)
                {
                    input?.Release(lastMouse ?? default);
                    buttonDown = false;
                    DevLog("up at", lastMouse ?? default);
                }

                continue;
            }

            var point = box.WindowToLogical(at);
            if (pressed)
            {
                input?.Press(point);
            }
            else
            {
                input?.Release(point);
            }

            buttonDown = pressed;
            DevLog(pressed ? "down at" : "up at", point);
            lastMouse = point;
        }

        if (box.HasArea)
        {
            var mouse = box.WindowToLogical(Raylib.GetMousePosition());
            if (lastMouse != mouse)
            {
                arrived = true;
                input?.Move(mouse);
                lastMouse = mouse;
                if (buttonDown)
                {
                    DevLog("at", mouse);
                }
            }

            var wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f)
            {
                arrived = true;
                input?.Wheel(wheel);
            }
        }

        arrived |= PollPad(input);
        arrived = PollKeys(input) || arrived;
        if (arrived)
        {
            IdleMemory.Stirred();
        }

        return arrived;
    }

    /// <summary>Whether a gamepad is being read: glfw looks at pads only when events are polled.</summary>
    public bool PadPlugged => pad >= 0;

    /// <summary>
    /// The first pad plugged in is the one read; one pulled out lets go of its buttons and is reported
    /// gone (the game pauses on that), and the next poll takes up any other.
    /// </summary>
    private bool PollPad(HostInput? input)
    {
        var arrived = false;
        if (pad >= 0 && !Raylib.IsGamepadAvailable(pad))
        {
            foreach (var held in padDown)
            {
                input?.PadRelease(held);
            }

            padDown.Clear();
            stick = Vector2.Zero;
            input?.PadDisconnect();
            log($"Gamepad {pad} pulled out");
            pad = -1;
            arrived = true;
        }

        if (pad < 0)
        {
            for (var i = 0; i < PadSlots && pad < 0; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    pad = i;
                    input?.PadConnect();
                    log($"Gamepad {i} plugged in: {Raylib.GetGamepadName_(i)}");
                    arrived = true;
                }
            }

            if (pad < 0)
            {
                return arrived;
            }
        }

        foreach (var (from, to) in padButtons)
        {
            var down = Raylib.IsGamepadButtonDown(pad, from);
            if (down == padDown.Contains(to))
            {
                continue;
            }

            arrived = true;
            if (down)
            {
                padDown.Add(to);
                input?.PadPress(to);
            }
            else
            {
                padDown.Remove(to);
                input?.PadRelease(to);
            }
        }

        var now = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        if (Vector2.Distance(now, stick) > StickJitter || (now == Vector2.Zero && stick != Vector2.Zero))
        {
            stick = now;
            input?.PadStick(now);
            arrived = true;
        }

        return arrived;
    }

    private void DevLog(string what, Vector2 point) =>
        devLog?.Invoke(string.Create(CultureInfo.InvariantCulture, $"Pointer: {what} {point.X:F0},{point.Y:F0}"));

    /// <summary>
    /// Raylib queues every key that went down since the last frame; one no longer held went down and up
    /// within the frame, and gets both.
    /// </summary>
    private bool PollKeys(HostInput? input)
    {
        var released = false;
        var pressed = pressedThisFrame.Count;
        for (var raw = Raylib.GetKeyPressed(); raw != 0; raw = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)raw;
            pressedThisFrame.Add(key);
            if (!keyOf.TryGetValue(key, out var to))
            {
                continue;
            }

            if (!keysDown.Add(key))
            {
                // Released and pressed again since the last frame.
                input?.KeyRelease(to);
            }

            input?.KeyPress(to);
        }

        foreach (var (from, to) in keys)
        {
            if (keysDown.Contains(from) && !Raylib.IsKeyDown(from))
            {
                keysDown.Remove(from);
                input?.KeyRelease(to);
                released = true;
            }
        }

        return released || pressedThisFrame.Count > pressed;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.F1, Key.F1),
            (KeyboardKey.F11, Key.F11),
            (KeyboardKey.LeftShift, Key.Shift),
            (KeyboardKey.RightShift, Key.Shift),
        };

        // Both enums list the letters and the digits contiguously and in order.
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }

        return map.ToArray();
    }
}
