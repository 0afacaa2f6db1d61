/*
 * Adds the object that runs the AI component and, if the scene has a level controller, gives it
 * the goal pictures.
 */
using Cascade.Platform;

namespace Cascade.Scenes;

public static partial class GameScene
{
    /// <summary>The possible-move search, limits and goals.</summary>
    private static void AddHintsAndGoals(GameSceneParts parts)
    {
        new SceneObject("AI").AddComponent<AI>();

        var controller = parts.Scene.Find("LevelManager")?.GetComponent<LevelManager>();
        if (controller != null)
        {
            // Slot 0 is empty; piece k sits at index k + 3.
            controller.ingrediendSprites =
            [
                "", "piece/ingredient/1", "piece/ingredient/2",
                "piece/0", "piece/1", "piece/2", "piece/3", "piece/4", "piece/5",
            ];
        }
    }
}
