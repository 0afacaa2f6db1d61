using System.Numerics;
using Cascade.Platform;
using Cascade.UI;

namespace Cascade.Scenes;

public static partial class GameScene
{
    /// <summary>Scale of the board root: nine cells of 1.2 fill the level view's width.</summary>
    public const float BoardScale = 0.675f;

    /// <summary>The level controller, the board and its pieces.</summary>
    private static void AddLevelController(GameSceneParts parts)
    {
        var engine = parts.Engine;
        BoardContent.Register(engine);
        parts.GameField.LocalScale = new Vector3(BoardScale, BoardScale, 1f);

        var controller = new SceneObject("LevelManager").AddComponent<LevelManager>();
        controller.GameField = parts.GameField;
        controller.boardClip = parts.GameField.AddComponent<WorldClip>();

        // The level's values before any level file is read.
        controller.target = Target.SCORE;
        controller.limitType = LIMIT.MOVES;
        controller.colorLimit = 5;
        controller.star1 = 1000;
        controller.star2 = 2000;
        controller.star3 = 3000;
        controller.scoresColors = (Color[])BoardContent.ScoreColors.Clone();
        controller.Owner.AddComponent<EffectColours>();
        controller.FillExplPool();
    }
}

/// <summary>The templates, animations and sounds of the board's cells, obstacles and pieces.</summary>
public static class BoardContent
{
    /// <summary>Cell objects are drawn at this scale, so a cell picture is a little under one unit of its own.</summary>
    public const float CellScale = 1.4f;

    /// <summary>Side of a cell picture in the cell's own units: one cell of the board.</summary>
    public const float CellPicture = 1.2f / CellScale;

    /// <summary>Piece pictures, per colour; the piece's own scale is 0.6.</summary>
    public const float PiecePicture = 1.8f;

    private static readonly AnimatorController PieceController = BuildPieceController();

    private static readonly string[] ColorPictures = PerColor(c => $"piece/{c}");
    private static readonly string[] PackagePictures = PerColor(c => $"piece/{c}/package");
    private static readonly string[] BombPictures = ["piece/bomb"];
    private static readonly string[] IngredientPictures = ["piece/ingredient/1", "piece/ingredient/2"];

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var t = engine.Templates;
        t.Register("Prefabs/Square", root =>
        {
            root.LocalScale = new Vector3(CellScale, CellScale, 1f);
            Picture(root, "cell/light", CellPicture);
            root.AddComponent<Square>();
        });
        t.Register("Prefabs/Block", root => Picture(root, "block/single", CellPicture));
        t.Register("Prefabs/WireBlock", root => ThrownOffLayer(root, "obstacle/wire"));
        t.Register("Prefabs/SolidBlock", root => ThrownOffLayer(root, "obstacle/solid"));
        t.Register("Prefabs/UndestroyableBlock", root =>
        {
            Picture(root, "obstacle/undestroyable", CellPicture);
            root.DrawOrder = 3;
        });
        t.Register("Prefabs/ThrivingBlock", root => ThrownOffLayer(root, "obstacle/thriving"));
        t.Register("Prefabs/arrow_ingredients", root =>
        {
            Picture(root, "marker/arrow", CellPicture * 0.5f);
            root.DrawOrder = 1;
        });
        t.Register("Prefabs/5sec", root =>
        {
            Picture(root, "marker/5sec", 0.5f);
            root.DrawOrder = 4;
            root.AddComponent(new Animator(TimeBonusController));
        });
        t.Register("Prefabs/Item", BuildPiece);
        RegisterEffects(t);

        engine.Audio.RegisterList("drop", "drop1", "drop2", "drop3");
        engine.Audio.RegisterList("destroy", "destroy1", "destroy2", "destroy3", "destroy4");
    }

    /// <summary>Effect colour per piece colour: bursts, fireworks and floating points.</summary>
    public static readonly Color[] ScoreColors =
    [
        Color.FromHex("#e8403a"), Color.FromHex("#f5c518"), Color.FromHex("#3fbf4f"),
        Color.FromHex("#3a7be8"), Color.FromHex("#a24ee0"), Color.FromHex("#f08a24"),
    ];

    /// <summary>The effect colours beside the pieces of the red-green set.</summary>
    public static readonly Color[] RedGreenScoreColors =
    [
        Color.FromHex("#c0566c"), Color.FromHex("#ffe63c"), Color.FromHex("#86f2ee"),
        Color.FromHex("#4a6af0"), Color.FromHex("#b68cff"), Color.FromHex("#e07a20"),
    ];

    private static readonly AnimatorController ExplosionController = BuildExplosionController();
    private static readonly AnimatorController BrickController = BuildBrickController();
    private static readonly AnimatorController TimeBonusController = BuildTimeBonusController();

    /// <summary>The removal effects: the pooled burst, the package firework, the replace flash and the stripe flash.</summary>
    private static void RegisterEffects(TemplateRegistry t)
    {
        t.Register("Prefabs/Effects/ItemExpl", root =>
        {
            Picture(root, "effect/explosion", PiecePicture);
            root.DrawOrder = 3;
            root.AddComponent<ItemAnimEvents>();
            root.AddComponent(new Animator(ExplosionController));
            root.AddComponent<CalmMotion>().MaxAlpha = 0.4f;
        });
        t.Register("Prefabs/Effects/Firework", root =>
        {
            root.AddComponent<ParticleEffect>().Style = "firework";
            root.DrawOrder = 4;
            root.AddComponent<CalmMotion>().SparkReach = 0.5f;
        });
        t.Register("Prefabs/Effects/Replace", root =>
        {
            root.AddComponent<ParticleEffect>().Style = "replace";
            root.DrawOrder = 4;
            root.AddComponent<CalmMotion>().SparkReach = 0.5f;
        });
        t.Register("Prefabs/Effects/Stripes", root =>
        {
            // One board row long, in world units (the flash is not under the scaled board root).
            var sprite = Picture(root, "effect/stripe", 1f);
            sprite.Size = new Vector2(9 * 1.2f * GameScene.BoardScale, 1.2f * GameScene.BoardScale);
            root.DrawOrder = 4;
            var calm = root.AddComponent<CalmMotion>();
            calm.Thickness = 0.4f;
            calm.MaxAlpha = 0.45f;
        });
    }

    private static void ThrownOffLayer(SceneObject root, string spriteId)
    {
        Picture(root, spriteId, CellPicture);
        root.AddComponent(new Animator(BrickController));
    }

    /// <summary>
    /// The burst of a removed piece: it plays when a piece gives it a colour (the pool keeps 10,
    /// no colour, on a free burst) and tells that piece its removal animation has ended.
    /// </summary>
    private static AnimatorController BuildExplosionController()
    {
        // The piece sets the burst's size, so the clip only fades it.
        var burst = new AnimationClip("burst", 0.3f)
            .Animate(AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0.1f, 1f, 0.3f, 0f))
            .AddEvent(0.3f, a => a.Owner.GetComponent<ItemAnimEvents>()?.SetAnimationDestroyingFinished());
        var c = new AnimatorController("explosion");
        c.AddInteger("color", 10);
        c.AddState("idle");
        c.AddState("burst", burst);
        c.AddState("spent");
        c.AddTransition("idle", "burst").WhenInt("color", IntCompare.NotEqual, 10);
        c.AddTransition("burst", "spent").AfterClip();
        c.AddAnyStateTransition("idle").OnTrigger("stop");
        return c;
    }

    /// <summary>A thrown-off obstacle spins while it flies.</summary>
    private static AnimatorController BuildBrickController()
    {
        var rotate = new AnimationClip("BrickRotate", 1.5f)
            .Animate(AnimatedProperty.Rotation, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1.5f, 540f)));
        var c = new AnimatorController("brick");
        c.AddState("still");
        c.AddState("BrickRotate", rotate);
        return c;
    }

    /// <summary>The time-bonus marker swells and fades as it leaves its piece.</summary>
    private static AnimatorController BuildTimeBonusController()
    {
        var fly = new AnimationClip("5secfly", 1f)
            .Animate(AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 2f), new Keyframe(1f, 3f)))
            .Animate(AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0.3f, 1f, 1f, 0f));
        var c = new AnimatorController("time bonus");
        c.AddState("still");
        c.AddState("5secfly", fly);
        return c;
    }

    private static void BuildPiece(SceneObject root)
    {
        root.Tag = "Item";
        root.AddComponent<HitArea>().Size = new Vector2(2f, 2f);

        // The picture is the first child, so animations and the idle motion scale different objects.
        var sprite = new SceneObject("Sprite", root) { DrawOrder = 2 };
        var renderer = Picture(sprite, ColorPictures[0], PiecePicture);

        var piece = root.AddComponent<Item>();
        piece.items = ColorPictures;
        piece.stripedItems = new List<StripedItem>(LevelManager.MaxColors);
        for (var c = 0; c < LevelManager.MaxColors; c++)
        {
            piece.stripedItems.Add(new StripedItem { horizontal = $"piece/{c}/striped-h", vertical = $"piece/{c}/striped-v" });
        }

        piece.packageItems = PackagePictures;
        piece.bombItems = BombPictures;
        piece.ingredientItems = IngredientPictures;
        piece.sprRenderer = renderer;
        piece.anim = root.AddComponent(new Animator(PieceController));
    }

    private static SpriteRenderer Picture(SceneObject o, string spriteId, float size)
    {
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.SpriteId = spriteId;
        sprite.Size = new Vector2(size, size);
        return sprite;
    }

    private static string[] PerColor(Func<int, string> id)
    {
        var pictures = new string[LevelManager.MaxColors];
        for (var c = 0; c < pictures.Length; c++)
        {
            pictures[c] = id(c);
        }

        return pictures;
    }

    /// <summary>
    /// The piece's animations, played on its picture child: it pops in when made ("appear", which
    /// tells the piece it has appeared), bursts when removed ("destroy", which tells it the
    /// removal animation is over), fades ("disAppear"), squashes on landing ("stop") and nods for
    /// a hint ("tip"). Landing and hints wait for the piece to be idle, so they never cut short
    /// the clips whose end the rules wait for.
    /// </summary>
    private static AnimatorController BuildPieceController()
    {
        var appear = new AnimationClip("appear", 0.3f)
            .Animate("Sprite", AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.2f, 1.1f), new Keyframe(0.3f, 1f)))
            .Animate("Sprite", AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0f, 0f, 0.15f, 1f))
            .AddEvent(0.3f, a => a.Owner.GetComponent<Item>()?.SetAppeared());
        var destroy = new AnimationClip("destroy", 0.3f)
            .Animate("Sprite", AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.25f), new Keyframe(0.3f, 0f)))
            .Animate("Sprite", AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0.05f, 1f, 0.3f, 0f))
            .AddEvent(0.3f, a => a.Owner.GetComponent<Item>()?.SetAnimationDestroyingFinished());
        var disAppear = new AnimationClip("disAppear", 0.4f)
            .Animate("Sprite", AnimatedProperty.ScaleUniform, AnimationCurve.EaseInOut(0f, 1f, 0.4f, 0f))
            .Animate("Sprite", AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0f, 1f, 0.4f, 0f));
        var stop = new AnimationClip("stop", 0.2f)
            .Animate("Sprite", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.08f, 1.12f), new Keyframe(0.2f, 1f)))
            .Animate("Sprite", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.08f, 0.86f), new Keyframe(0.2f, 1f)));
        var tip = new AnimationClip("tip", 0.5f)
            .Animate("Sprite", AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1.2f), new Keyframe(0.3f, 0.95f), new Keyframe(0.5f, 1f)));
        var packageIdle = new AnimationClip("package_idle", 0.8f, loop: true)
            .Animate("Sprite", AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.4f, 1.08f), new Keyframe(0.8f, 1f)));

        var c = new AnimatorController("piece");
        c.AddState("appear", appear);
        c.AddState("idle");
        c.AddState("destroy", destroy);
        c.AddState("disAppear", disAppear);
        c.AddState("stop", stop);
        c.AddState("tip", tip);
        c.AddState("package_idle", packageIdle);

        c.AddAnyStateTransition("destroy").OnTrigger("destroy");
        c.AddAnyStateTransition("disAppear").OnTrigger("disAppear");
        c.AddAnyStateTransition("appear").OnTrigger("appear");
        c.AddTransition("appear", "idle").AfterClip();
        foreach (var rest in new[] { "idle", "package_idle" })
        {
            c.AddTransition(rest, "stop").OnTrigger("stop");
            c.AddTransition(rest, "tip").OnTrigger("tip");
        }

        c.AddTransition("stop", "idle").AfterClip();
        c.AddTransition("tip", "idle").AfterClip();
        c.AddTransition("idle", "package_idle").WhenBool("package_idle", true);
        c.AddTransition("package_idle", "idle").WhenBool("package_idle", false);
        return c;
    }
}

/// <summary>Keeps the bursts and floating points in the colours of the pieces' set.</summary>
internal sealed class EffectColours : Behaviour
{
    protected override void OnEnable()
    {
        var options = Progress.GameOptions.Of(Owner.Engine);
        options.Changed += Follow;
        Follow();
    }

    protected override void OnDisable() => Progress.GameOptions.Of(Owner.Engine).Changed -= Follow;

    // Every option change calls this (a slider's every step): the colours are copied only when their set changed.
    private Progress.ColourSet? applied;

    private void Follow()
    {
        var colours = Progress.GameOptions.Of(Owner.Engine).Colours;
        if (colours != applied && Owner.GetComponent<LevelManager>() is { } level)
        {
            applied = colours;
            var set = colours == Progress.ColourSet.RedGreen ? BoardContent.RedGreenScoreColors : BoardContent.ScoreColors;
            level.scoresColors = (Color[])set.Clone();
        }
    }
}
