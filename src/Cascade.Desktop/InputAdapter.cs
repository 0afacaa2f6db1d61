using System.Numerics;
using Cascade.Platform;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>Turns raylib's mouse and keyboard into the host's input events, in logical screen pixels.</summary>
internal sealed class InputAdapter
{
    private static readonly (KeyboardKey From, Key To)[] keys = BuildKeyMap();

    private Vector2? lastMouse;

    /// <summary>Feeds this frame's mouse and key changes; they apply on the host's next step.</summary>
    public void Poll(HostInput input, Letterbox box)
    {
        if (box.HasArea)
        {
            var mouse = box.WindowToLogical(Raylib.GetMousePosition());
            if (lastMouse != mouse)
            {
                input.Move(mouse);
                lastMouse = mouse;
            }

            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                input.Press(mouse);
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                input.Release(mouse);
            }

            var wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f)
            {
                input.Wheel(wheel);
            }
        }

        foreach (var (from, to) in keys)
        {
            if (Raylib.IsKeyPressed(from))
            {
                input.KeyPress(to);
            }

            if (Raylib.IsKeyReleased(from))
            {
                input.KeyRelease(to);
            }
        }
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
