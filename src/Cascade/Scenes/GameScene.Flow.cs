using System.Numerics;
using Cascade.Platform;

namespace Cascade.Scenes;

public static partial class GameScene
{
    /// <summary>
    /// The hint's frames stand still and take one breath with each nod of the hinted pieces: a frame
    /// breathing for ever would keep the window drawing 60 times a second at rest.
    /// </summary>
    private static readonly AnimatorController HintController = HintBreath();

    private static AnimatorController HintBreath()
    {
        // As long as the pieces' nod, so the two move together and stop together.
        var breathe = new AnimationClip("breathe", 0.5f)
            .Animate(AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 1.14f), new Keyframe(0.5f, 1f)))
            .Animate(AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 0.55f), new Keyframe(0.5f, 1f)));
        var c = new AnimatorController("hint");
        c.AddState("still");
        c.AddState("breathe", breathe);
        c.AddTransition("still", "breathe").OnTrigger(HintBreathTrigger);
        c.AddTransition("breathe", "still").AfterClip();
        return c;
    }

    /// <summary>The trigger that makes the hint's frames take a breath.</summary>
    public const string HintBreathTrigger = "tip";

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

        // The hinted swap: both pieces framed, breathing, until the board changes.
        controller.hintMarks = [.. Enumerable.Range(1, 2).Select(k =>
        {
            var hint = new SceneObject("HintMark" + k, active: false) { DrawOrder = 5 };
            var frame = hint.AddComponent<SpriteRenderer>();
            frame.SpriteId = "ui/hint";
            frame.Size = new Vector2(side, side);
            hint.AddComponent(new Animator(HintController));
            return hint;
        })];

        // The level view's own room round the board, behind everything in the world; it fills the camera's view.
        var backdrop = new SceneObject("LevelBackdrop", active: false) { SortingLayer = "Background" };
        var room = backdrop.AddComponent<SpriteRenderer>();
        room.SpriteId = "level/backdrop";
        room.Size = new Vector2(13.4f * GameScreen.Width / GameScreen.Height, 13.4f);
        controller.levelOnly = [.. controller.levelOnly, backdrop];

        parts.Engine.Audio.RegisterList("complete", "complete1", "complete2");
    }
}
