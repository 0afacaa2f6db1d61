using System.Numerics;
using Cascade.Platform;

namespace Cascade.Tests.Support;

/// <summary>The four ways a piece can be pushed, in board terms (up is toward row 0).</summary>
public enum Toward
{
    Left,
    Right,
    Up,
    Down,
}

/// <summary>The player's hands on a headless board: presses, drags, clicks and keys at pieces' screen points.</summary>
public static class PlayInput
{
    /// <summary>The screen point of a cell's centre.</summary>
    public static Vector2 ScreenOf(this BoardGame game, int col, int row)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.Host.WorldToScreen(game.Cell(col, row).Owner.Position);
    }

    /// <summary>World direction of a push: rows grow downwards, world y upwards.</summary>
    public static Vector3 WorldStep(Toward dir) => dir switch
    {
        Toward.Left => -Vector3.UnitX,
        Toward.Right => Vector3.UnitX,
        Toward.Up => Vector3.UnitY,
        _ => -Vector3.UnitY,
    };

    /// <summary>Presses the piece at (col, row), drags it <paramref name="distance"/> world units toward <paramref name="dir"/> and lets go.</summary>
    public static void Drag(this BoardGame game, int col, int row, Toward dir, float distance = 0.4f)
    {
        ArgumentNullException.ThrowIfNull(game);
        var from = game.Cell(col, row).Owner.Position;
        var start = game.Host.WorldToScreen(from);
        var end = game.Host.WorldToScreen(from + WorldStep(dir) * distance);
        var input = game.Host.Input;
        input.Press(start);
        game.Frame();
        input.Move(end);
        game.Frame();
        input.Release(end);
        game.Frame();
    }

    /// <summary>A press and release on the cell's centre.</summary>
    public static void Click(this BoardGame game, int col, int row)
    {
        ArgumentNullException.ThrowIfNull(game);
        var at = game.ScreenOf(col, row);
        game.Host.Input.Press(at);
        game.Frame();
        game.Host.Input.Release(at);
        game.Frame();
    }

    /// <summary>A key pressed and released, a frame each.</summary>
    public static void Key(this BoardGame game, Key key)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.Host.Input.KeyPress(key);
        game.Frame();
        game.Host.Input.KeyRelease(key);
        game.Frame();
    }
}
