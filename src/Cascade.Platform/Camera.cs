using System.Numerics;

namespace Cascade.Platform;

/// <summary>The logical screen: the portrait canvas every host lays the game out on.</summary>
public static class GameScreen
{
    public const int Width = 720;
    public const int Height = 1280;

    public static float Aspect => (float)Width / Height;
}

/// <summary>
/// The main orthographic camera: <see cref="OrthographicSize"/> is half the visible height in
/// world units; world y grows upwards, screen y downwards.
/// </summary>
public sealed class Camera
{
    public float OrthographicSize { get; set; } = 5f;

    public Vector3 Position { get; set; } = new(0, 0, -10);

    /// <summary>World units per logical screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / GameScreen.Height;

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var u = UnitsPerPixel;
        return new Vector3(
            Position.X + (screen.X - GameScreen.Width / 2f) * u,
            Position.Y - (screen.Y - GameScreen.Height / 2f) * u,
            0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var u = UnitsPerPixel;
        return new Vector2(
            GameScreen.Width / 2f + (world.X - Position.X) / u,
            GameScreen.Height / 2f - (world.Y - Position.Y) / u);
    }

    public static Camera Main => Engine.Current.Camera;
}
