using Cascade.Platform;
using Cascade.Progress;
using Cascade.Scenes;
using Cascade.UI;

namespace Cascade;

// The game flow: one state value whose setter runs the entry actions of the state it is given.
public sealed partial class LevelManager
{
    /// <summary>The current state; read and written through <see cref="gameStatus"/>.</summary>
    public GameState GameStatus;

    /// <summary>Levels won since the controller started.</summary>
    public int passLevelCounter;

    /// <summary>Moves made in the level being played.</summary>
    public int moveID;

    /// <summary>The level view and the map view; exactly one is shown.</summary>
    public SceneObject? Level;

    public SceneObject? LevelsMap;

    /// <summary>Parts of the map view that live on the overlay (its backdrop and titles); shown and hidden with it.</summary>
    public SceneObject[] mapOnly = [];

    /// <summary>The three goal panels of the level view.</summary>
    public SceneObject? blocksObject;

    public SceneObject? ingrObject;

    public SceneObject? scoreTargetObject;

    /// <summary>Star effects of the score bar.</summary>
    public SceneObject? star1Anim;

    public SceneObject? star2Anim;

    public SceneObject? star3Anim;

    /// <summary>Music tracks: the map's and the level's.</summary>
    public string mapMusic = "music/map";

    public string levelMusic = "music/level";

    /// <summary>The label that tells why a level could not be started.</summary>
    public Label? levelErrorLabel;

    /// <summary>Told of each state given to <see cref="gameStatus"/>, before its entry actions run (a replay's recorder).</summary>
    public event Action<GameState>? StateEntering;

#pragma warning disable IDE1006 // The game's own name for the state property.
    /// <summary>Stores the state and runs its entry actions, also when it is the state already held.</summary>
    public GameState gameStatus
    {
        get => GameStatus;
        set
        {
            StateEntering?.Invoke(value);
            GameStatus = value;
            EnterState(value);
        }
    }
#pragma warning restore IDE1006

    private IKeyValueStore Store => Owner.Engine.Store;

    /// <summary>The controller's first state; the explosion pool is filled when the scene builds the controller.</summary>
    private void StartGameFlow()
    {
        gameStatus = GameState.Map;
        passLevelCounter = 0;
    }

    private void EnterState(GameState state)
    {
        if (Owner.Engine.DevMode)
        {
            Log.Info("Game state: " + state.ToString());
        }

        switch (state)
        {
            case GameState.Map:
                EnterMap();
                break;
            case GameState.PrepareGame:
                PlayMusic(levelMusic);
                PrepareGame();
                break;
            case GameState.Playing:
                GameTime.TimeScale = 1f;
                AI.Current?.StartPossibleMoveSearch();
                ReportBoardLayout();
                break;
            case GameState.GameOver:
                ShowWindow("CanvasGlobal", "MenuFailed");
                if (InitScript.Instance is { SecondInterstitialEvery: > 0, enableAds: true } p && passLevelCounter % p.SecondInterstitialEvery == 0)
                {
                    p.ShowAds(false);
                }

                break;
            case GameState.Pause:
                GameTime.TimeScale = 0f;
                break;
            case GameState.PreWinAnimations:
                StartTask(PreWinAnimationsCor());
                break;
            case GameState.Win:
                EnterWin();
                break;
            case GameState.WaitForPopup:
                InitLevel();
                break;
            case GameState.PreFailed:
                ShowWindow("CanvasGlobal", "PreFailed");
                break;
        }
    }

    private void EnterMap()
    {
        mapReported = false;
        if (Store.GetInt(SavedKeys.OpenLevelTest, 0) > 0)
        {
            gameStatus = GameState.PrepareGame;
            Store.SetInt(SavedKeys.OpenLevelTest, 0);
            Store.Flush();
        }
        else
        {
            PlayMusic(mapMusic);
            EnableMap(true);
        }

        var player = InitScript.Instance;
        if (passLevelCounter > 0 && player.ShowRateEvery > 0 && passLevelCounter % player.ShowRateEvery == 0
            && Store.GetInt(SavedKeys.Rated, 0) == 0)
        {
            player.ShowRate();
        }
    }

    private void EnterWin()
    {
        // A hurried finale ends here: the window and the map run at the normal pace.
        GameTime.TimeScale = 1f;
        ShowWindow("CanvasGlobal", "MenuComplete");
        Owner.Engine.Audio.PlayFromList("complete", 1);
        passLevelCounter++;
        var p = InitScript.Instance;
        if (p.FirstInterstitialEvery > 0 && passLevelCounter % p.FirstInterstitialEvery == 0 && p.enableAds)
        {
            p.ShowAds(true);
        }

        if (p.SecondInterstitialEvery > 0 && passLevelCounter % p.SecondInterstitialEvery == 0 && p.enableAds)
        {
            p.ShowAds(false);
        }
    }

    // A track already playing goes on: the map music carries over into the level until it stops.
    private static void PlayMusic(string clip)
    {
        var music = SceneLoader.Find("Music")?.GetComponent<MusicPlayer>();
        if (music == null || music.IsPlaying)
        {
            return;
        }

        music.Stop();
        music.Loop = true;
        music.Clip = clip;
        music.Play();
    }

    private static void ShowWindow(string canvas, string window) =>
        SceneLoader.FindRequired(canvas).FindRequired(window).SetActive(true);

    /// <summary>
    /// Starts level <paramref name="n"/> the way the map's play button does: remembers it, reads it,
    /// spends a life and prepares the game. False when the level cannot be read or no life is left.
    /// </summary>
    public bool StartLevelDirect(int n)
    {
        // Read by its number, and kept as the open one only once it could be read.
        if (!TryReadLevel(n))
        {
            return false;
        }

        Store.SetInt(SavedKeys.OpenLevel, n);
        Store.Flush();

        if (InitScript.Lifes <= 0)
        {
            // No life: the life shop opens instead and the map stays.
            SceneLoader.Find("CanvasGlobal")?.Find("LiveShop")?.SetActive(true);
            return false;
        }

        InitScript.Instance.SpendLife(1);
        gameStatus = GameState.PrepareGame;
        return GameStatus == GameState.PrepareGame;
    }

    /// <summary>Reads the level stored as open, as <see cref="TryReadLevel(int)"/> does.</summary>
    public bool TryReadLevel() => TryReadLevel(Store.GetInt(SavedKeys.OpenLevel, 0));

    /// <summary>
    /// Reads level <paramref name="n"/>; a bad file is logged and shown, and false is returned so that
    /// no level starts and no life is spent: the player stays on the map.
    /// </summary>
    public bool TryReadLevel(int n)
    {
        try
        {
            LoadLevel(n);
            if (levelErrorLabel != null)
            {
                levelErrorLabel.Text = "";
            }

            return true;
        }
        catch (LevelFormatException e)
        {
            Log.Info(e.Message);
            if (levelErrorLabel != null)
            {
                levelErrorLabel.Text = e.Message;
            }

            return false;
        }
    }

    /// <summary>Entry action of PrepareGame: resets the level's counters, reads the level and shows its goal panel.</summary>
    public void PrepareGame()
    {
        ActivatedBoost = null;
        Score = 0;
        moveID = 0;
        gemsEarned = 0;
        ResetStars();
        foreach (var panel in new[] { blocksObject, ingrObject, scoreTargetObject, star1Anim, star2Anim, star3Anim })
        {
            panel?.SetActive(false);
        }

        collectItems[0] = collectItems[1] = CollectItems.None;
        ingrTarget[0] = ingrTarget[1] = Ingredients.None;
        ingrCountTarget[0] = ingrCountTarget[1] = 0;
        targetBlocks = 0;
        EnableMap(false);
        GameField.Position = System.Numerics.Vector3.Zero;
        firstSquarePosition = new System.Numerics.Vector2(GameField.Position.X, GameField.Position.Y);
        squaresArray = new Square?[maxRows * maxCols];
        if (!TryReadLevel())
        {
            // Stored without entry actions: entering Map again would retry a stored test level for ever.
            GameStatus = GameState.Map;
            EnableMap(true);
            return;
        }

        targetBlocks = LevelBrief.FileBlocks(this);

        foreach (var part in levelOnly)
        {
            part.SetActive(true);
        }

        ShowWindow("Canvas", "PrePlay");

        // The file is read: the score bar's star marks follow the new thresholds, the limit's boost button the new limit.
        ProgressBarScript.Current?.PrepareStars();
        ShowLimitBoosts();
    }

    /// <summary>Entry action of WaitForPopup: builds the board behind the goal panel.</summary>
    public void InitLevel()
    {
        ResetPicks();
        GenerateLevel();
        GenerateOutline();
        ReGenLevel();
        if (limitType == LIMIT.TIME)
        {
            RestartTimeTicker();
        }

        InitTargets();
        GameField.SetActive(true);
    }

    /// <summary>Shows the map view (true) or the level view (false) and clears the board.</summary>
    public void EnableMap(bool enable)
    {
        LevelsMap?.SetActive(enable);
        Level?.SetActive(!enable);
        foreach (var part in mapOnly)
        {
            // The overlay is drawn over the world: the map's backdrop would hide the board.
            part.SetActive(enable);
        }

        if (enable)
        {
            // Shown again by PrepareGame once the level is read, so they show the new level.
            foreach (var part in levelOnly)
            {
                part.SetActive(false);
            }
        }

        for (var i = 0; i < InGameBoosts.Length; i++)
        {
            // The boost buttons belong to the level view; the two limit boosts are picked when a level is read.
            if (enable || i >= 2)
            {
                InGameBoosts[i].Owner.SetActive(!enable);
            }
        }

        UI.ProgressBarScript.Current?.Owner.SetActive(!enable);

        var camera = Camera.Main;
        var mapView = LevelsMap?.GetComponent<LevelMapView>();
        if (enable)
        {
            camera.OrthographicSize = MapCameraSize((float)GameScreen.Height / GameScreen.Width);
            camera.Position = new System.Numerics.Vector3(0, camera.Position.Y, camera.Position.Z);
            mapView?.MoveCameraTo(camera.Position);
        }
        else
        {
            camera.OrthographicSize = 6.5f;
        }

        if (enable)
        {
            GameField.SetActive(false);
        }
        else
        {
            camera.Position = new System.Numerics.Vector3(0, 0, -10);
        }

        foreach (var child in GameField.Children.ToArray())
        {
            SceneObject.Destroy(child);
        }

        // A cascade still running as the level is left (given up mid-cascade) must find no cells to work on.
        Array.Clear(squaresArray);
        BoardCleared();

        mapView?.SetCameraControl(enable);
    }

    /// <summary>The map camera's size for a screen's height ÷ width, matched exactly.</summary>
    public static float MapCameraSize(float aspect) => aspect switch
    {
        1.6f => 6.25f,
        1.7777778f => 7f,
        1.5f => 5.9f,
        1.3333334f => 5.25f,
        1.6666666f => 6.6f,
        1.25f => 4.9f,
        _ => 5.3f,
    };
}
