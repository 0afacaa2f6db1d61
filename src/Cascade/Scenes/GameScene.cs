using System.Numerics;
using Cascade.Platform;

namespace Cascade.Scenes;

/// <summary>The game scene: the level map and the level view with their windows.</summary>
public static class GameScene
{
    public const string Name = "game";

    public static void Build(Scene scene)
    {
        // The world root the board and the map hang under.
        _ = new SceneObject("GameField");

        var canvas = UiBuild.Canvas("Canvas", 0);
        UiBuild.Image(canvas, "Background", "ui/background/map", Vector2.Zero, new Vector2(GameScreen.Width, GameScreen.Height));
        UiBuild.Label(canvas, "Title", "Cascade", new Vector2(0, 420), new Vector2(680, 120), 96, Palette.Gold, Palette.TextOutline);
        UiBuild.Label(canvas, "Status", "The level map opens here.", new Vector2(0, 0), new Vector2(680, 80), 40, Color.White, Palette.TextOutline);

        // Shared overlay for the menu windows, drawn above the level view.
        UiBuild.Canvas("CanvasGlobal", 10);
    }
}
