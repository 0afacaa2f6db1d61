using System.Numerics;
using Cascade.Platform;

namespace Cascade.Scenes;

public static partial class GameScene
{
    /// <summary>The state machine's objects, the level view, the outline and entry animation, the drag.</summary>
    private static void AddPlayFlow(GameSceneParts parts)
    {
        var controller = parts.Scene.Find("LevelManager")?.GetRequiredComponent<LevelManager>()
            ?? throw new InvalidOperationException("The level controller must be built before the play flow.");
        parts.GameField.AddComponent<GameFieldAnim>();
        controller.LevelsMap = parts.Scene.Find("Levels");
        controller.Level = new SceneObject("Level", active: false);
        controller.mapOnly = new[] { "Background", "Title", "Footer", "Status", "LifePanel" }.Select(parts.Canvas.Find).OfType<SceneObject>().ToArray();

        controller.levelErrorLabel = UiBuild.Label(parts.Canvas, "LevelError", "", new Vector2(0, -120), new Vector2(680, 160), 32, Color.FromHex("#ff6b6b"), Palette.TextOutline);

        var cursor = new SceneObject("Cursor", active: false) { DrawOrder = 5 };
        var sprite = cursor.AddComponent<SpriteRenderer>();
        sprite.SpriteId = "ui/cursor";
        var side = 1.2f * BoardScale;
        sprite.Size = new Vector2(side, side);

        // See-through, so the piece under the cursor still shows.
        sprite.Tint = new Color(1f, 1f, 1f, 0.4f);
        controller.cursor = cursor;

        // The piece a first click picked, marked until the second click.
        var selection = new SceneObject("Selection", active: false) { DrawOrder = 5 };
        var mark = selection.AddComponent<SpriteRenderer>();
        mark.SpriteId = "ui/selected";
        mark.Size = new Vector2(side, side);
        controller.selection = selection;

        parts.Engine.Audio.RegisterList("complete", "complete1", "complete2");
    }
}
