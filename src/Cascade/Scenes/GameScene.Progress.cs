using System.Numerics;
using Cascade.Platform;
using Cascade.Progress;
using Cascade.UI;

namespace Cascade.Scenes;

public static partial class GameScene
{
    /// <summary>Player state: lives, gems, saved keys, the life timer.</summary>
    private static void AddPlayerState(GameSceneParts parts)
    {
        // First among the game objects: its Awake loads the player state before any other object reads it.
        new SceneObject("InitScript").AddComponent<InitScript>();

        new SceneObject("Music").AddComponent<MusicPlayer>();
        new SceneObject("SoundBase").AddComponent<SoundPlayer>();

        var levels = new SceneObject("Levels");
        levels.AddComponent<LevelMapView>();
        AddLevelMap(levels);

        AddLifePanel(parts.Canvas);
        parts.Engine.Templates.Register(InitScript.RateTemplate, BuildRateWindow);
    }

    /// <summary>Lives and the countdown to the next one, at the top of the level view.</summary>
    private static void AddLifePanel(SceneObject canvas)
    {
        var panel = new SceneObject("LifePanel", canvas) { LocalPosition = new Vector3(-200, 590, 0) };
        // Only a picture: taps through it still reach the map.
        UiBuild.Image(panel, "Heart", "ui/icon/lifes", new Vector2(-100, 0), new Vector2(56, 56))
            .GetRequiredComponent<Image>().RaycastTarget = false;
        UiBuild.Label(panel, "Lifes", "", new Vector2(-40, 0), new Vector2(60, 56), 44, Color.White, Palette.TextOutline)
            .Owner.AddComponent<LifeCountLabel>();
        UiBuild.Label(panel, "LifeTimer", "", new Vector2(90, 0), new Vector2(180, 56), 36, Color.White, Palette.TextOutline)
            .Owner.AddComponent<LIFESAddCounter>();
    }

    /// <summary>The rating window, made hidden: it is shown only when the game offers the rating.</summary>
    private static void BuildRateWindow(SceneObject root)
    {
        root.SetActive(false);
        var panel = root.AddComponent<Image>();
        panel.SpriteId = "ui/panel";
        panel.Size = new Vector2(600, 520);
        var menu = root.AddComponent<AnimationManager>();

        // Unseen, but it keeps taps and the keys off the map while the question is up.
        UiBuild.Image(root, "Veil", "", Vector2.Zero, new Vector2(GameScreen.Width, GameScreen.Height), Color.Clear);
        UiBuild.Label(root, "Text", "Enjoying Cascade?\nPlease rate it!", new Vector2(0, 100), new Vector2(540, 200), 48, Color.White, Palette.TextOutline);
        UiBuild.Button(root, "Rate", "ui/button/green", new Vector2(0, -80), new Vector2(280, 100), "Rate", () =>
        {
            menu.GoRate();
            menu.CloseMenu();
        });
        UiBuild.Button(root, "Close", "ui/button/red", new Vector2(0, -200), new Vector2(240, 90), "Later", menu.CloseMenu);
    }
}
