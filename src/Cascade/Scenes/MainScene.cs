using System.Numerics;
using Cascade.Platform;
using Cascade.UI;

namespace Cascade.Scenes;

/// <summary>The title scene: a play button that loads the game in the background.</summary>
public static class MainScene
{
    public const string Name = "main";

    public static readonly Vector2 PlayButtonPosition = new(0, -260);

    public static void Build(Scene scene)
    {
        var canvas = UiBuild.Canvas("Canvas", 0);
        UiBuild.Background(canvas, "ui/background/main");
        UiBuild.Label(canvas, "Title", "Cascade", new Vector2(0, 300), new Vector2(680, 160), 128, Palette.Gold, Palette.TextOutline);
        GUIEvents? events = null;
        var play = UiBuild.Button(canvas, "Play", "ui/button/green", PlayButtonPosition, new Vector2(320, 120), "Play", () => events!.Play()).Owner;
        events = play.AddComponent<GUIEvents>();

        // The keys and the pad start on it.
        play.GetRequiredComponent<Button>().DefaultFocus = true;

        // Under the button in the tree, below it on the screen.
        var loading = UiBuild.Label(play, "Loading", "Loading…", new Vector2(0, -160), new Vector2(400, 60), 44, Color.White, Palette.TextOutline);
        loading.Owner.SetActive(false);
    }
}
