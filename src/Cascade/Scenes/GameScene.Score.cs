using System.Numerics;
using Cascade.Platform;
using Cascade.UI;

namespace Cascade.Scenes;

public static partial class GameScene
{
    /// <summary>Score, stars, the end-of-level bonus and boosts.</summary>
    private static void AddScoreAndBoosts(GameSceneParts parts)
    {
        var engine = parts.Engine;
        var controller = parts.Scene.Find("LevelManager")?.GetRequiredComponent<LevelManager>()
            ?? throw new InvalidOperationException("The level controller must be built before the score bar and boosts.");
        controller.showPopupScores = true;
        controller.scoresColorsOutline = [.. BoardContent.ScoreColors.Select(_ => Palette.TextOutline)];

        AddScoreBar(parts.Canvas, controller);
        AddBoostButtons(parts.Canvas, controller);

        // The floating numbers live in the world, above the board.
        _ = new SceneObject("CanvasScore") { DrawOrder = 6 };
        engine.Templates.Register("Prefabs/PopupScore", BuildPopupScore);
        engine.Templates.Register("Prefabs/Effects/bomb", root => BuildBoostEffect(root, BoostType.Bomb, "effect/boost/bomb"));
        engine.Templates.Register("Prefabs/Effects/random_color_item", root => BuildBoostEffect(root, BoostType.Random_color, "effect/boost/color"));
        engine.Templates.Register(LevelManager.AreaFlashPath, BuildAreaFlash);

        var placeholderHolder = parts.Scene.Find("Main Camera") ?? new SceneObject("Main Camera");
        var placeholder = placeholderHolder.AddComponent<BoostIcon>();
        placeholder.type = BoostType.None;
        controller.emptyBoostIcon = placeholder;

    }

    /// <summary>The score bar at the top of the level view, its three star marks and the star effects.</summary>
    private static void AddScoreBar(SceneObject canvas, LevelManager controller)
    {
        const float width = 400f;
        // The empty bar under the fill, so the player sees how far there is to go.
        var back = UiBuild.Image(canvas, "ProgressBack", "", new Vector2(0, 488), new Vector2(width + 8, 40), Palette.Night.WithAlpha(0.8f));
        back.GetRequiredComponent<Image>().RaycastTarget = false;
        back.SetActive(false);
        controller.levelOnly = [.. controller.levelOnly, back];
        var bar = UiBuild.Image(canvas, "ProgressBar", "ui/bar/score", new Vector2(0, 488), new Vector2(width, 32));
        var fill = bar.GetRequiredComponent<Image>();
        fill.Fill = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var script = bar.AddComponent<ProgressBarScript>();
        script.slider = fill;

        var marks = new SceneObject[3];
        var effects = new SceneObject[3];
        for (var k = 0; k < 3; k++)
        {
            // Mark 3 sits at the end of the bar; 1 and 2 move to their thresholds when the bar is shown.
            var mark = UiBuild.Image(bar, "Star" + (k + 1), "ui/star/empty", new Vector2(width / 2f, 0), new Vector2(40, 40));
            mark.GetRequiredComponent<Image>().RaycastTarget = false;
            UiBuild.Image(mark, "Lit", "ui/star/lit", Vector2.Zero, new Vector2(40, 40)).GetRequiredComponent<Image>().RaycastTarget = false;
            var effect = UiBuild.Image(mark, "StarEffect", "ui/star/lit", Vector2.Zero, new Vector2(48, 48));
            effect.GetRequiredComponent<Image>().RaycastTarget = false;
            effect.SetActive(false);
            marks[k] = mark;
            effects[k] = effect;
        }

        script.stars = marks;
        controller.star1Anim = effects[0];
        controller.star2Anim = effects[1];
        controller.star3Anim = effects[2];
    }

    /// <summary>The in-level boost buttons along the bottom of the level view; 0 and 1 are the limit boosts.</summary>
    private static void AddBoostButtons(SceneObject canvas, LevelManager controller)
    {
        (BoostType Type, string Caption)[] kinds =
        [
            (BoostType.ExtraMoves, "+5"), (BoostType.ExtraTime, "+30s"), (BoostType.Bomb, "Bomb"),
            (BoostType.Hand, "Hand"), (BoostType.Random_color, "Mix"),
        ];
        var icons = new BoostIcon[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            // The two limit boosts share the first place: only one of them is shown per level.
            var x = -240f + (120f * Math.Max(0, i - 1));
            icons[i] = BoostButton(canvas, "Boost" + kinds[i].Type, kinds[i].Type, kinds[i].Caption, new Vector2(x, -560));

            // The armed boost: a gold ring round its button while it waits for its tap or swap.
            var armed = Picture(icons[i].Owner, "Armed", "ui/armed", Vector2.Zero, new Vector2(124, 124));
            armed.AddComponent(new Animator(ArmedController));
            armed.SetActive(false);
        }

        controller.InGameBoosts = icons;
        var hint = UiBuild.Label(canvas, "ArmedHint", "", new Vector2(0, -468), new Vector2(620, 50), 32, Palette.Gold, Palette.TextOutline);
        hint.Owner.SetActive(false);
        controller.armedHint = hint;
    }

    private static BoostIcon BoostButton(SceneObject parent, string name, BoostType type, string caption, Vector2 at)
    {
        BoostIcon? icon = null;
        var button = UiBuild.Button(parent, name, "ui/button/boost", at, new Vector2(100, 100), "", () => icon?.ActivateBoost());
        var o = button.Owner;

        // The boost's own picture, with its caption, when there is one, under it.
        var hasCaption = caption.Length > 0;
        Picture(o, "Picture", BoostProducts[(int)type].icon, new Vector2(0, hasCaption ? 12 : 0), hasCaption ? new Vector2(60, 60) : new Vector2(76, 76));
        if (hasCaption)
        {
            UiBuild.Label(o, "Text", caption, new Vector2(0, -32), new Vector2(100, 30), 24, Color.White, Palette.TextOutline);
        }

        icon = o.AddComponent<BoostIcon>();
        icon.type = type;

        var indicator = new SceneObject("Indicator", o) { LocalPosition = new Vector3(36, 36, 0) };
        var image = new SceneObject("Image", indicator);
        var count = UiBuild.Image(image, "Count", "ui/badge", Vector2.Zero, new Vector2(36, 36));
        icon.boostCount = UiBuild.Label(count, "Text", "0", Vector2.Zero, new Vector2(36, 36), 26, Color.White, Palette.TextOutline);

        // The chosen mark is a ring round the whole button with its own tick, drawn over the badge.
        var check = UiBuild.Image(image, "Check", "ui/icon/check", Vector2.Zero, new Vector2(36, 36));
        check.GetRequiredComponent<Image>().RaycastTarget = false;
        check.GetRequiredComponent<Image>().Visible = false;
        Picture(check, "Ring", "ui/chosen", new Vector2(-36, -36), new Vector2(112, 112));
        check.SetActive(false);
        UiBuild.Image(indicator, "Plus", "ui/icon/plus", Vector2.Zero, new Vector2(36, 36)).SetActive(false);

        var lockMark = UiBuild.Image(o, "Lock", "ui/icon/lock", Vector2.Zero, new Vector2(100, 100), Color.Black.WithAlpha(0.5f));
        lockMark.GetRequiredComponent<Image>().RaycastTarget = false;
        lockMark.SetActive(false);
        return icon;
    }

    /// <summary>Confetti colours: the pieces' own, with gold and white.</summary>
    private static readonly Color[] ConfettiColours =
    [
        Palette.Gold, Color.FromHex("#ef4a5f"), Color.FromHex("#45c46a"), Color.FromHex("#3d9cf5"),
        Color.FromHex("#a65cf0"), Color.White, Color.FromHex("#ff8a33"), Color.FromHex("#ffb3e6"),
    ];

    private static readonly Color[] SparkleColours = [Color.White, Palette.Gold, Color.FromHex("#fff3b0")];

    /// <summary>
    /// "Bonus!" over the board while the moves left turn into specials, and the "Level complete!"
    /// banner after them: a ribbon with light behind it, the board dimmed under the big one, confetti,
    /// and the stars won flying from the score bar to the complete window's stars. Built last on the
    /// level view's canvas, so the veil lies over its bars too.
    /// </summary>
    private static void AddBonusCaptions(SceneObject canvas)
    {
        // The caption ends itself, as the praise words do: it fades and its window behaviour hides it.
        var (bonus, sparkles) = Banner(canvas, "CompleteLabel", "Bonus!", new Vector2(0, 300), new Vector2(460, 128), 72, levelComplete: false);
        bonus.life = 1.2f;
        bonus.Owner.AddComponent<AnimationManager>().PlayOnEnable = false;
        sparkles.Build(20, ["effect/sparkle"], [new Vector2(26, 26), new Vector2(18, 18)]);
        sparkles.colours = SparkleColours;

        var (win, confetti) = Banner(canvas, "PreCompleteBanner", "Level complete!", Vector2.Zero, new Vector2(700, 190), 80, levelComplete: true);
        win.starFrom = k => ProgressBarScript.Current is { stars.Length: 3 } bar ? bar.stars[k - 1] : null;
        win.starTo = k => SceneLoader.Find("CanvasGlobal")?.Find("MenuComplete/Image/" + WinBanner.StarName(k));
        confetti.Build(64, ["effect/confetti", "effect/confetti", "effect/sparkle"], [new Vector2(22, 12), new Vector2(16, 10), new Vector2(26, 26)]);
        confetti.colours = ConfettiColours;
        confetti.gravity = -800f;
        var glints = new SceneObject("Sparkles", win.Owner).AddComponent<WinParticles>();
        glints.gravity = -300f;
        glints.Build(72, ["effect/sparkle"], [new Vector2(26, 26), new Vector2(18, 18)]);
        glints.colours = SparkleColours;
        win.sparkles = glints;
    }

    /// <summary>A hidden banner: the light behind it, the plaque with its words and a pool of particles; the level-complete one also a veil and its stars.</summary>
    private static (WinBanner Banner, WinParticles Particles) Banner(SceneObject canvas, string name, string text, Vector2 at, Vector2 ribbonSize, float fontSize, bool levelComplete)
    {
        var root = new SceneObject(name, canvas, active: false);
        var banner = root.AddComponent<WinBanner>();
        banner.levelComplete = levelComplete;
        if (levelComplete)
        {
            banner.dim = Picture(root, "Dim", "", Vector2.Zero, new Vector2(GameScreen.Width, GameScreen.Height), Color.Black.WithAlpha(0f)).GetRequiredComponent<Image>();
        }

        var side = ribbonSize.X * 1.1f;
        banner.rays = Picture(root, "Rays", "effect/rays", at, new Vector2(side, side), Color.White.WithAlpha(0f)).GetRequiredComponent<Image>();
        banner.raysAlpha = levelComplete ? 0.85f : 0.6f;
        var plaque = new SceneObject("Plaque", root) { LocalPosition = new Vector3(at, 0) };
        banner.plaque = plaque;
        banner.ribbon = Picture(plaque, "Ribbon", "ui/ribbon", Vector2.Zero, ribbonSize).GetRequiredComponent<Image>();
        banner.words = UiBuild.Label(plaque, "Text", text, new Vector2(0, ribbonSize.Y * 0.06f), new Vector2(ribbonSize.X * 0.8f, fontSize * 1.3f), fontSize, Palette.Gold, Palette.TextOutline);
        if (levelComplete)
        {
            // The stars won, flying to the complete window; the confetti, made after them, draws over them.
            banner.stars = [.. Enumerable.Range(1, 3).Select(k =>
            {
                var star = Picture(root, "Flying" + WinBanner.StarName(k), "ui/star/lit", Vector2.Zero, new Vector2(130, 130)).GetRequiredComponent<Image>();
                star.Visible = false;
                return star;
            })];
        }

        banner.particles = new SceneObject("Particles", root).AddComponent<WinParticles>();
        return (banner, banner.particles);
    }

    private static void BuildPopupScore(SceneObject root)
    {
        var label = root.AddComponent<Label>();
        label.FontSize = 0.7f;
        label.Size = new Vector2(3f, 1f);
        label.TextColor = Color.White;
        label.OutlineColor = Palette.TextOutline;
        root.AddComponent<FloatingScore>();
    }

    /// <summary>The armed ring breathes, so the eye finds it.</summary>
    private static readonly AnimatorController ArmedController = Looping("armed", new AnimationClip("breathe", 0.9f, loop: true)
        .Animate(AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.45f, 1.08f), new Keyframe(0.9f, 1f))));

    private static AnimatorController Looping(string name, AnimationClip clip)
    {
        var controller = new AnimatorController(name);
        controller.AddState(clip.Name, clip);
        return controller;
    }

    /// <summary>A flash over the cells an effect reaches: it grows to the cells' edge and fades.</summary>
    private static void BuildAreaFlash(SceneObject root)
    {
        root.AddComponent<SpriteRenderer>();
        root.DrawOrder = 5;
        var clip = new AnimationClip("flash", LevelManager.AreaFlashSeconds)
            .Animate(AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 0.55f), new Keyframe(0.25f, 1.05f), new Keyframe(LevelManager.AreaFlashSeconds, 1.1f)))
            .Animate(AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0.2f, 1f, LevelManager.AreaFlashSeconds, 0f));
        root.AddComponent(new Animator(Looping("area flash", clip)));
        var calm = root.AddComponent<CalmMotion>();
        calm.MaxAlpha = 0.4f;
        calm.MaxScale = 1f;
    }

    /// <summary>A boost's effect on the tapped piece: it swells, then the boost acts (ShowEffect, then OnFinished).</summary>
    private static void BuildBoostEffect(SceneObject root, BoostType type, string sprite)
    {
        var picture = root.AddComponent<SpriteRenderer>();
        picture.SpriteId = sprite;
        picture.Size = new Vector2(1.2f, 1.2f);
        root.AddComponent<BoostAnimation>().kind = type;
        var clip = new AnimationClip("boost", 0.6f)
            .Animate(AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.3f, 1.4f), new Keyframe(0.6f, 1f)))
            .AddEvent(0.3f, a => a.Owner.GetComponent<BoostAnimation>()?.ShowEffect())
            .AddEvent(0.6f, a => a.Owner.GetComponent<BoostAnimation>()?.OnFinished(type));
        var controller = new AnimatorController("boost " + type);
        controller.AddState("boost", clip);
        controller.AddState("done");
        controller.AddTransition("boost", "done").AfterClip();
        root.AddComponent(new Animator(controller));

        // The boost acts on the swell's events, so only its size is calmed, never its pace.
        root.AddComponent<CalmMotion>().MaxScale = 1f;
    }
}

/// <summary>A floating number rises and fades over its short life.</summary>
internal sealed class FloatingScore : Behaviour
{
    protected override void Start()
    {
        Tween.Move(Owner, Owner.Position + new Vector3(0f, 0.8f, 0f), 0.3f);
        if (Owner.GetComponent<Label>() is { } label)
        {
            var colour = label.TextColor;
            var outline = label.OutlineColor;
            Tween.Value(1f, 0f, 0.3f, a =>
            {
                label.TextColor = colour.WithAlpha(colour.A * a);
                label.OutlineColor = outline.WithAlpha(outline.A * a);
            }, Ease.InQuad).LinkTo(Owner);
        }
    }
}
