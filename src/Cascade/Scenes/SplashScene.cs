using System.Collections;
using System.Numerics;
using Cascade.Platform;

namespace Cascade.Scenes;

/// <summary>The splash: the title for three seconds, then the main scene.</summary>
public static class SplashScene
{
    public const string Name = "splash";

    public const float Seconds = 3f;

    public static void Build(Scene scene)
    {
        var canvas = UiBuild.Canvas("Canvas", 0);
        UiBuild.Background(canvas, "ui/background/splash");
        UiBuild.Label(canvas, "Title", "Cascade", new Vector2(0, 80), new Vector2(680, 160), 120, Palette.Gold, Palette.TextOutline);
        canvas.AddComponent<SplashScreen>();
    }
}

/// <summary>Waits on the splash and moves on.</summary>
public sealed class SplashScreen : Behaviour
{
    protected override void Start() => StartTask(Wait());

    private static IEnumerator Wait()
    {
        yield return new WaitForSeconds(SplashScene.Seconds);
        SceneLoader.Load(MainScene.Name);
    }
}
