using System.Numerics;
using Cascade.Platform;

namespace Cascade.Scenes;

/// <summary>
/// The game scene: the level map and the level view with their windows. Each subsystem adds its
/// own objects in its own file, called in turn from <see cref="Build"/>, so the scene reads as a list of rooms.
/// </summary>
public static partial class GameScene
{
    public const string Name = "game";

    public static void Build(Scene scene)
    {
        // The world root the board and the map hang under.
        var field = new SceneObject("GameField");

        var canvas = UiBuild.Canvas("Canvas", 0);
        // The overlay draws over the world: on the map the entries carry their own backdrop, so this one stays unseen.
        UiBuild.Background(canvas, "ui/background/map").GetRequiredComponent<Image>().Visible = false;
        // The map's header band under the lives and gems, as high as they are: solid, so the entries scroll
        // out of sight under it, and it takes the taps there, so a hidden entry is out of reach too.
        UiBuild.Image(canvas, "Title", "ui/map/header", new Vector2(0, 592), new Vector2(GameScreen.Width, 96));

        // The prompt sits on a band of its own at the foot, never over an entry.
        UiBuild.Image(canvas, "Footer", "ui/map/header", new Vector2(0, -606), new Vector2(GameScreen.Width, 68));
        UiBuild.Label(canvas, "Status", "Pick a level", new Vector2(0, -606), new Vector2(680, 56), 34, Color.White, Palette.TextOutline);

        // Shared overlay for the menu windows, drawn above the level view.
        var canvasGlobal = UiBuild.Canvas("CanvasGlobal", 10);

        var context = new GameSceneParts(scene, field, canvas, canvasGlobal);
        AddPlayerState(context);
        AddLevelController(context);
        AddPlayFlow(context);
        AddHintsAndGoals(context);
        AddScoreAndBoosts(context);
        AddMenus(context);
    }
}

/// <summary>The objects every part of the game scene hangs its own objects under.</summary>
public sealed record GameSceneParts(Scene Scene, SceneObject GameField, SceneObject Canvas, SceneObject CanvasGlobal)
{
    /// <summary>The engine the scene is built in.</summary>
    public Engine Engine => GameField.Engine;
}
