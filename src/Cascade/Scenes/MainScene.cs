using System.Numerics;
using Cascade.Platform;

namespace Cascade.Scenes;

/// <summary>The title scene: a play button that loads the game in the background.</summary>
public static class MainScene
{
    public const string Name = "main";

    public static readonly Vector2 PlayButtonPosition = new(0, -260);

    public static void Build(Scene scene)
    {
        var canvas = UiBuild.Canvas("Canvas", 0);
        var menu = canvas.AddComponent<MainMenu>();
        UiBuild.Background(canvas, "ui/background/main");
        UiBuild.Label(canvas, "Title", "Cascade", new Vector2(0, 300), new Vector2(680, 160), 128, Palette.Gold, Palette.TextOutline);
        UiBuild.Button(canvas, "Play", "ui/button/green", PlayButtonPosition, new Vector2(320, 120), "Play", menu.Play);
        var loading = UiBuild.Label(canvas, "Loading", "Loading…", new Vector2(0, -420), new Vector2(400, 60), 44, Color.White, Palette.TextOutline);
        loading.Owner.SetActive(false);
    }
}

/// <summary>The buttons of the title scene.</summary>
public sealed class MainMenu : Behaviour
{
    private SceneLoad? loading;

    public void Play()
    {
        if (loading != null)
        {
            return;
        }

        Owner.FindRequired("Loading").SetActive(true);
        loading = SceneLoader.LoadInBackground(GameScene.Name);
    }

    protected internal override void Update()
    {
        if (GameInput.KeyReleased(Key.Escape))
        {
            App.Quit();
        }
    }
}
