using Cascade.Platform;

namespace Cascade.Scenes;

/// <summary>Registers every scene and template of the game with an engine.</summary>
public static class GameContent
{
    public static void Install(Engine engine)
    {
        engine.Scenes.Register(SplashScene.Name, SplashScene.Build);
        engine.Scenes.Register(MainScene.Name, MainScene.Build);
        engine.Scenes.Register(GameScene.Name, GameScene.Build);

        // The volume levels hold from the first sound on.
        Progress.GameOptions.Of(engine);
    }
}
