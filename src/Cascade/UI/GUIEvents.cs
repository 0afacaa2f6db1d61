using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The title scene's play button, and the settings and pause buttons.</summary>
public sealed class GUIEvents : Behaviour
{
    private SceneLoad? loading;

    /// <summary>Loads the game in the background behind a "Loading" caption.</summary>
    public void Play()
    {
        Owner.Engine.Audio.PlayEffect("click");

        // A second press while loading would start a second load.
        if (loading != null)
        {
            return;
        }

        Owner.Find("Loading")?.SetActive(true);
        loading = SceneLoader.LoadInBackground(Scenes.GameScene.Name);
    }

    public void Settings()
    {
        Owner.Engine.Audio.PlayEffect("click");
        SceneLoader.Find("CanvasGlobal")?.Find("Settings")?.SetActive(true);
    }

    public void Pause()
    {
        Owner.Engine.Audio.PlayEffect("click");
        if (LevelManager.Current is { GameStatus: GameState.Playing })
        {
            SceneLoader.Find("CanvasGlobal")?.Find("MenuPause")?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (Owner.Name is "FaceBook" or "Share" && LevelManager.FacebookDisable)
        {
            Owner.SetActive(false);
        }

        if (GameInput.BackReleased && SceneLoader.ActiveScene.Name == Scenes.MainScene.Name)
        {
            App.Quit();
        }
    }
}
