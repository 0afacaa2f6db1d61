/*
 * Scripts a fixed tour of the game as a lazy sequence, which GameLoop.Run advances by one element
 * after each frame it has stepped. A null lets a frame pass; a string makes the loop save the
 * window under Folder as that name plus .png. Walk runs its sections in a set order and they lean
 * on it, since each starts from the level, windows and stored values the one before has left. Wait
 * and Until turn game time and conditions into null steps. The game is driven by calling its
 * managers and by writing its store and fields, not by input.
 */
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Scenes;
using Cascade.UI;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// A walk through every screen and window that stops for a picture of each: the game plays itself
/// on a store of its own, so the player's saves are never touched.
/// </summary>
internal sealed class Gallery(string folder)
{
    /// <summary>Game time per frame: the walk looks the same however fast the machine draws.</summary>
    public const float FrameSeconds = 1f / 60f;

    public string Folder { get; } = folder;

    /// <summary>The gallery's own level: every kind of cell and obstacle on one board.</summary>
    public const int ShowcaseLevel = 99;

    /// <summary>An empty teaching table: the shipped levels open without their lessons.</summary>
    public static readonly IReadOnlyDictionary<string, string> NoLessons = new Dictionary<string, string>(StringComparer.Ordinal) { [Teaching.AssetPath] = "" };

    /// <summary>
    /// The number in the key "Levels/99" has to agree with ShowcaseLevel, because Walk starts the
    /// board by that constant. SIZE 8/8 goes with eight rows of eight cells below it, and the eight
    /// special pieces Walk lays along the bottom row count on that width.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Levels = new Dictionary<string, string>
    {
        // The screens show the levels as they play; the lesson has a picture of its own.
        [Teaching.AssetPath] = "",
        ["Levels/99"] = """
            MODE 0
            SIZE 8/8
            LIMIT 1/90
            COLOR LIMIT 6
            STARS 500/1000/1500
            10 10 13 10 10 13 10 10
            10 20 20 10 10 50 50 10
            14 10 10 00 00 10 10 16
            10 10 10 00 00 10 10 10
            10 17 10 10 10 10 17 10
            10 23 10 10 10 10 53 10
            10 10 10 10 10 10 10 10
            10 10 10 10 10 10 10 10
            """,
    };

    /// <summary>One step per frame: null to let a frame pass, or the name of the picture to take now.</summary>
    public IEnumerable<string?> Walk()
    {
        // The loop asks for a step after it has presented a frame, so a picture shows what was
        // drawn before its name is yielded. Any change made here therefore needs at least one null
        // before the name, and code after a name runs one frame later. The loop's fault guard
        // surrounds host.Step only, so an exception thrown in this walk ends the run.
        foreach (var step in Wait(0.8f))
        {
            yield return step;
        }

        yield return "01-splash";
        SceneLoader.Load(MainScene.Name);
        foreach (var step in Wait(0.6f))
        {
            yield return step;
        }

        yield return "02-main";
        SceneLoader.Load(GameScene.Name);
        foreach (var step in Wait(1f))
        {
            yield return step;
        }

        yield return "03-map";
        // Found once the game scene is loaded and kept for the whole walk; no later step here
        // loads another scene, which could leave this reference pointing at old windows.
        var global = SceneLoader.FindRequired("CanvasGlobal");
        var store = Engine.Current.Store;
        // LoadLevel takes no number, so the level to open has to be in the store before the call.
        store.SetInt(SavedKeys.OpenLevel, 1);
        LevelManager.THIS.LoadLevel();
        string[] windows = ["MenuPlay", "Settings", "LiveShop", "GemsShop", "BoostShop", "Reward", "Tutorial", "BoostInfo", "MenuPreGameOver"];
        for (var i = 0; i < windows.Length; i++)
        {
            var window = global.FindRequired(windows[i]);
            if (window.GetComponent<BoostShop>() is { } shop)
            {
                // SetBoost stands in for SetActive(true) on this window, as the shop needs to be
                // told which boost it is offering.
                shop.SetBoost(BoostType.Bomb);
            }
            else
            {
                window.SetActive(true);
            }

            foreach (var step in Wait(0.5f))
            {
                yield return step;
            }

            // The index is shifted by the three pictures already taken: i = 0 gives "04-MenuPlay"
            // and i = 8 gives "12-MenuPreGameOver". Adding windows moves these numbers up towards
            // the "20" used next.
            yield return $"{i + 4:00}-{windows[i]}";
            window.SetActive(false);
            yield return null;
        }

        var lm = LevelManager.THIS;
        lm.StartLevelDirect(1);
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        yield return "20-PrePlay";
        // Concat is lazy: the half second starts counting only when Until has finished, so it is
        // measured from the moment play begins and not from the start of the level.
        foreach (var step in Until(() => lm.GameStatus == GameState.Playing, 10f).Concat(Wait(0.5f)))
        {
            yield return step;
        }

        yield return "21-level";
        var pause = global.FindRequired("MenuPause");
        pause.SetActive(true);
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        yield return "22-MenuPause";
        pause.GetRequiredComponent<AnimationManager>().Play();
        // Both conditions matter: the status can say Playing while DragBlocked is still set, and
        // the loss forced next should start from a board that is at rest.
        foreach (var step in Until(() => lm.GameStatus == GameState.Playing && !lm.DragBlocked, 10f))
        {
            yield return step;
        }

        // A loss without playing the level out: the limit is emptied first, then the game's own
        // check is called to notice it.
        lm.Limit = 0;
        lm.CheckWinLose();
        foreach (var step in Wait(0.7f))
        {
            yield return step;
        }

        yield return "23-PreFailed";
        global.FindRequired("PreFailed").GetRequiredComponent<AnimationManager>().GiveUp();
        foreach (var step in Until(() => lm.GameStatus == GameState.GameOver, 5f).Concat(Wait(0.6f)))
        {
            yield return step;
        }

        yield return "24-MenuFailed";
        global.FindRequired("MenuFailed").GetRequiredComponent<AnimationManager>().CloseMenu();
        yield return null;
        lm.StartLevelDirect(2);
        foreach (var step in Until(() => lm.GameStatus == GameState.Playing, 10f).Concat(Wait(0.5f)))
        {
            yield return step;
        }

        yield return "25-level-2";
        // The score is put 120 above the level's third-star threshold before the win begins, so
        // that the stars shown in the win sequence are worked out from a three-star score.
        LevelManager.Score = lm.star3 + 120;
        // Starts the win sequence by status alone, with no goal reached. WinMoment then only
        // watches it, so this line must come before that call.
        lm.gameStatus = GameState.PreWinAnimations;
        foreach (var step in WinMoment(lm))
        {
            yield return step;
        }

        yield return "26-MenuComplete";
        global.FindRequired("MenuComplete").GetRequiredComponent<AnimationManager>().Next();
        yield return null;

        lm.StartLevelDirect(ShowcaseLevel);
        foreach (var step in Until(() => lm.GameStatus == GameState.Playing && !lm.DragBlocked, 10f))
        {
            yield return step;
        }

        // One piece of every special kind along the bottom row.
        (ItemsTypes Kind, int Colour)[] specials =
        [
            (ItemsTypes.HORIZONTAL_STRIPPED, 0), (ItemsTypes.VERTICAL_STRIPPED, 1), (ItemsTypes.PACKAGE, 2), (ItemsTypes.BOMB, 0),
            (ItemsTypes.INGREDIENT, Item.IngredientColorBase + 1), (ItemsTypes.INGREDIENT, Item.IngredientColorBase + 2), (ItemsTypes.PACKAGE, 4), (ItemsTypes.HORIZONTAL_STRIPPED, 5),
        ];
        // One entry per column, so the array's length is also the number of columns touched. On
        // the 8/8 board the row is maxRows - 1 = 7.
        for (var col = 0; col < specials.Length; col++)
        {
            // A column with no square or no piece is passed over, and its special kind is then
            // missing from the picture.
            if (lm.GetSquare(col, lm.maxRows - 1, false)?.item is { } piece)
            {
                piece.COLOR = specials[col].Colour;
                piece.currentType = specials[col].Kind;
                piece.nextType = ItemsTypes.NONE;
                // Ingredients keep NONE here while every other kind is repeated. The picture is
                // refreshed last, after the colour and all the type fields are in place.
                piece.debugType = specials[col].Kind == ItemsTypes.INGREDIENT ? ItemsTypes.NONE : specials[col].Kind;
                piece.ShowPicture();
            }
        }

        foreach (var step in Wait(0.3f))
        {
            yield return step;
        }

        yield return "27-every-piece";

        // The same board in the colours for red-green colour blindness; every picture is painted anew.
        var options = GameOptions.Of(Engine.Current);
        options.SetColours(ColourSet.RedGreen);
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        yield return "27-every-piece-red-green";
        // Put back before the remaining pictures. GameLoop.DrawCanvas compares the colour set
        // whenever it draws and clears the picture cache when it differs, so the change shows from
        // the next frame and not at this call.
        options.SetColours(ColourSet.Usual);
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        // The hinted swap, caught while the board clears and falls.
        var ai = AI.THIS;
        // The pattern also fails on a null swap, so with no move to hint at, "28-cascade" is left
        // out and the walk goes on.
        if (ai.FindMove() && ai.HintedSwap() is var (from, to))
        {
            // The vector is the source's position minus the target's: with x at 2 and 3 it comes
            // to -1, pointing from the target back to the source.
            from.item?.SwitchDirection(from.Owner.Position - to.Owner.Position);
            foreach (var step in Wait(0.45f))
            {
                yield return step;
            }

            yield return "28-cascade";
        }

        // The sections run in this order although their picture numbers do not: the 40s of
        // MapAndHelp come before the 35 to 39 of LevelView. Prefixes also repeat, 43 among them,
        // so the whole name must differ from every other or two pictures share one path.
        foreach (var step in Feedback(global, lm))
        {
            yield return step;
        }

        foreach (var step in MapAndHelp(global))
        {
            yield return step;
        }

        foreach (var step in KeyboardFocus(global))
        {
            yield return step;
        }

        foreach (var step in LevelView(global, lm))
        {
            yield return step;
        }

        foreach (var step in OptionsAndDistance(global, lm))
        {
            yield return step;
        }
    }

    // The options window over the settings, and a level on a wide 1280x720 window, read from across the room.
    private static IEnumerable<string?> OptionsAndDistance(SceneObject global, LevelManager lm)
    {
        // Leaves the level that LevelView was playing, so the windows are pictured over the map.
        lm.gameStatus = GameState.Map;
        foreach (var step in Wait(0.3f))
        {
            yield return step;
        }

        // A level part-way along its slider, so the groove shows.
        GameOptions.Of(Engine.Current).SetMusicVolume(60);
        var settings = global.FindRequired("Settings");
        settings.SetActive(true);
        var options = global.FindRequired(OptionsWindow.WindowName);
        options.SetActive(true);
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        yield return "43-Options";
        // Set to a fixed 100, not to a value read beforehand.
        GameOptions.Of(Engine.Current).SetMusicVolume(100);
        options.SetActive(false);
        settings.SetActive(false);

        lm.StartLevelDirect(2);
        foreach (var step in Until(() => lm.GameStatus == GameState.Playing && !lm.DragBlocked, 10f))
        {
            yield return step;
        }

        // The size is read before the change so that it can be restored. The loop fits its canvas
        // to the window on each frame, so the waits after both resizes give it frames to draw at
        // the new size.
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.SetWindowSize(1280, 720);
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        yield return "44-level-1280x720";
        Raylib.SetWindowSize(width, height);
        foreach (var step in Wait(0.3f))
        {
            yield return step;
        }
    }

    // The help pages' marks, and the map with earned stars and a level opening as the player looks.
    private static IEnumerable<string?> MapAndHelp(SceneObject global)
    {
        // Feedback ends with LiveShop still open on its last picture, so the shops are closed here
        // before anything else is shown.
        foreach (var name in new[] { "GemsShop", "LiveShop" })
        {
            global.FindRequired(name).SetActive(false);
        }

        var help = global.FindRequired("Tutorial");
        help.SetActive(true);
        var pages = help.GetRequiredComponent<Tutorial>();
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        yield return "40-help-swap";
        // Starts at 1 because the opening page has just been pictured. Next is called once per
        // turn, which keeps this index in step with the page on show, provided the window opened
        // on page 0.
        for (var page = 1; page < GameScene.TutorialPages.Length; page++)
        {
            pages.Next();
            yield return null;
            // Only the goals page and sprites under "help/" get a picture; other pages cost one
            // frame each. A sprite "help/abc" would give "42-help-abc".
            var sprite = GameScene.TutorialPages[page].Sprite;
            if (sprite == "tutorial/goals")
            {
                yield return "41-help-goals";
            }
            else if (sprite.StartsWith("help/", StringComparison.Ordinal))
            {
                yield return "42-help-" + sprite["help/".Length..];
            }
        }

        help.SetActive(false);

        // A level's lesson: only its new things, with the play button under them.
        var lesson = help.GetRequiredComponent<HelpLesson>();
        // The ! only quiets the compiler: a name that Find doesn't know would put a null into the
        // lesson's list.
        lesson.Begin([Teaching.Find("wire")!, Teaching.Find("solid")!]);
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        yield return "43-lesson-wire";
        lesson.Dismiss();
        var store = Engine.Current.Store;
        // Level 1 won with three stars; level 3 won just now, so level 4 opens as the map shows.
        store.SetInt("Score1", 4600);
        store.SetInt(SavedKeys.Stars(1), 3);
        store.SetInt("Score3", 900);
        var levels = SceneLoader.FindRequired("Levels");
        // The scores were written straight to the store while the map was already up. Switching
        // the levels off and on makes them start again from the stored values, and the short wait
        // catches the opening under way.
        levels.SetActive(false);
        levels.SetActive(true);
        foreach (var step in Wait(0.2f))
        {
            yield return step;
        }

        yield return "42-map-unlock";
    }

    // The keys' focus: a ring round the map's next level, then round a window's button.
    private static IEnumerable<string?> KeyboardFocus(SceneObject global)
    {
        var focus = Engine.Current.Focus;
        // Nothing here picks the map's level: the focus is only cleared, and the picture shows
        // wherever the ring stands 0.3 s later.
        focus.MoveTo(null);
        foreach (var step in Wait(0.3f))
        {
            yield return step;
        }

        yield return "43-focus-map";
        var settings = global.FindRequired("Settings");
        settings.SetActive(true);
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        // The button is focused after the window has had its half second to open, and the single
        // null that follows lets one frame draw the ring.
        focus.MoveTo(settings.FindRequired("Image/Help").GetRequiredComponent<Button>());
        yield return null;
        yield return "44-focus-window";
        focus.MoveTo(settings.FindRequired("Image/Sound").GetRequiredComponent<Button>());
        yield return null;
        yield return "45-focus-switch";
        settings.SetActive(false);
        yield return null;
    }

    // The level view's own marks: the start window's goal pieces, an armed boost and the cells its
    // effect reaches, the hinted swap, and a beam kept inside the board.
    private static IEnumerable<string?> LevelView(SceneObject global, LevelManager lm)
    {
        foreach (var name in new[] { "LiveShop", "GemsShop" })
        {
            global.FindRequired(name).SetActive(false);
        }

        var store = Engine.Current.Store;
        var menuPlay = global.FindRequired("MenuPlay");
        foreach (var (level, picture) in new[] { (2, "35-start-collect"), (5, "36-start-timed") })
        {
            // Stored before LoadLevel, which reads the level from there; the other way round, the
            // window would show the level stored earlier.
            store.SetInt(SavedKeys.OpenLevel, level);
            lm.LoadLevel();
            menuPlay.SetActive(true);
            foreach (var step in Wait(0.5f))
            {
                yield return step;
            }

            yield return picture;
            menuPlay.SetActive(false);
            yield return null;
        }

        // Stocked before the level starts, so that there is a bomb to arm once play begins.
        store.SetInt(SavedKeys.Boost(BoostType.Bomb), 3);
        lm.StartLevelDirect(3);
        foreach (var step in Until(() => lm.GameStatus == GameState.Playing && !lm.DragBlocked, 10f))
        {
            yield return step;
        }

        // First throws if the level offers no bomb boost, and that would end the gallery.
        lm.InGameBoosts.First(b => b.type == BoostType.Bomb).ActivateBoost();
        if (lm.GetSquare(4, 4, false) is { } middle)
        {
            lm.FlashAround("effect/area", middle);
        }

        if (lm.GetSquare(1, 7, false) is { } low)
        {
            lm.FlashCells("effect/ring", low, low);
        }

        foreach (var step in Wait(0.2f))
        {
            yield return step;
        }

        yield return "37-armed-and-areas";
        // Disarmed by hand, as no cell is ever clicked to use the boost up; the next picture is of
        // the hint alone.
        lm.ActivatedBoost = null;
        // The length is tested first because the array may still be empty, and reading its first
        // mark would then throw. If no hint comes within 10 s, the picture is taken all the same.
        foreach (var step in Until(() => lm.hintMarks.Length > 0 && lm.hintMarks[0].ActiveSelf, 10f).Concat(Wait(0.2f)))
        {
            yield return step;
        }

        yield return "38-hint";

        // A column beam from the top row: the beam and the pieces falling in stop at the board's edge.
        if (lm.GetSquare(2, 0, false)?.item is { } top)
        {
            top.currentType = ItemsTypes.VERTICAL_STRIPPED;
            top.debugType = ItemsTypes.VERTICAL_STRIPPED;
            top.ShowPicture();
            // Set as the clearing starts and not released anywhere in this class. The wait before
            // the second beam relies on the game's own FindMatchDelay task to let go of it.
            lm.DragBlocked = true;
            top.DestroyItem(true, true);
            lm.StartTask(lm.FindMatchDelay());
            foreach (var step in Wait(0.45f))
            {
                yield return step;
            }

            yield return "39-beam-inside";
        }

        // The same beam with reduced motion: thinner and fainter, its burst of sparks smaller.
        foreach (var step in Until(() => lm.GameStatus == GameState.Playing && !lm.DragBlocked, 10f))
        {
            yield return step;
        }

        if (lm.GetSquare(5, 0, false)?.item is { } another)
        {
            var options = GameOptions.Of(Engine.Current);
            // Switched on before the piece is destroyed, so the beam is reduced from its first
            // frame, and off again after the picture so that later ones have full motion.
            options.SetReducedMotion(true);
            another.currentType = ItemsTypes.VERTICAL_STRIPPED;
            another.debugType = ItemsTypes.VERTICAL_STRIPPED;
            another.ShowPicture();
            lm.DragBlocked = true;
            another.DestroyItem(true, true);
            lm.StartTask(lm.FindMatchDelay());
            foreach (var step in Wait(0.45f))
            {
                yield return step;
            }

            yield return "39-beam-reduced-motion";
            options.SetReducedMotion(false);
        }
    }

    // The answers to the player's own clicks: a picked piece, the leave question, a short purse, a chosen boost, the finale's hint.
    private static IEnumerable<string?> Feedback(SceneObject global, LevelManager lm)
    {
        foreach (var step in Until(() => lm.GameStatus == GameState.Playing && !lm.DragBlocked, 10f))
        {
            yield return step;
        }

        // An empty cell gives null here, which simply means nothing is selected; the picture is
        // taken either way.
        lm.selectedItem = lm.GetSquare(3, 4, false)?.item;
        foreach (var step in Wait(0.2f))
        {
            yield return step;
        }

        yield return "29-selected";
        lm.selectedItem = null;
        var pause = global.FindRequired("MenuPause");
        pause.SetActive(true);
        pause.FindRequired("Confirm").SetActive(true);
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        yield return "30-leave-question";
        pause.GetRequiredComponent<AnimationManager>().Play();
        yield return null;

        lm.gameStatus = GameState.PreWinAnimations;

        // Said in the run's first finale, which the walk has played already.
        SceneLoader.FindRequired("Canvas").FindRequired("SkipHint").SetActive(true);
        foreach (var step in Wait(1.2f))
        {
            yield return step;
        }

        yield return "31-finale-hint";
        // Only the game's clock speeds up. Wait and Until count frames of FrameSeconds, so the 60
        // s limit below is still about 3600 frames, with more of the finale passing in each.
        GameTime.TimeScale = LevelManager.FinaleFastScale;
        foreach (var step in Until(() => lm.GameStatus == GameState.Win, 60f).Concat(Wait(2f)))
        {
            yield return step;
        }

        yield return "32-complete-earned";
        global.FindRequired("MenuComplete").GetRequiredComponent<AnimationManager>().Next();
        yield return null;

        var store = Engine.Current.Store;
        // The boost icon activated below is used by calling it directly, so the stock has to be
        // there before the level's window opens.
        store.SetInt(SavedKeys.Boost(BoostType.Packages), 3);
        store.SetInt(SavedKeys.OpenLevel, 1);
        lm.LoadLevel();
        var menuPlay = global.FindRequired("MenuPlay");
        menuPlay.SetActive(true);
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        menuPlay.FindRequired("Image/Boost2").GetRequiredComponent<BoostIcon>().ActivateBoost();
        foreach (var step in Wait(0.2f))
        {
            yield return step;
        }

        yield return "33-boost-chosen";
        menuPlay.SetActive(false);
        // Spending the whole balance leaves no gems, and the life spent next leaves room to buy
        // one, so the purchase below fails for want of gems and not because the lives are full.
        InitScript.Instance.SpendGems(InitScript.Gems);
        var lives = global.FindRequired("LiveShop");
        InitScript.Instance.SpendLife(1);
        lives.SetActive(true);
        yield return null;
        lives.GetRequiredComponent<AnimationManager>().BuyLife(lives.FindRequired("Image/BuyLife"));
        foreach (var step in Wait(0.5f))
        {
            yield return step;
        }

        yield return "34-gems-short";
    }

    // The win as it plays: "Bonus!", the banner as its confetti flies and as the stars land, a star popping in the window.
    private static IEnumerable<string?> WinMoment(LevelManager lm)
    {
        // The caller must already have set PreWinAnimations. Labels are found once and then
        // polled, so each picture is timed from the moment its label appears, however long the
        // bonus moves take.
        var canvas = SceneLoader.FindRequired("Canvas");
        var bonus = canvas.FindRequired("CompleteLabel");
        var banner = canvas.FindRequired("PreCompleteBanner");
        foreach (var step in Until(() => bonus.ActiveSelf, 5f).Concat(Wait(0.3f)))
        {
            yield return step;
        }

        yield return "43-win-bonus";
        foreach (var step in Until(() => banner.ActiveSelf, 60f).Concat(Wait(0.4f)))
        {
            yield return step;
        }

        yield return "44-win-banner";
        foreach (var step in Wait(1.4f))
        {
            yield return step;
        }

        yield return "45-win-stars";
        foreach (var step in Until(() => lm.GameStatus == GameState.Win, 10f).Concat(Wait(0.9f)))
        {
            yield return step;
        }

        yield return "46-win-star-pop";
        // No picture follows here: this lets the window settle, 2.5 s after the win in all, for
        // the "26-MenuComplete" that Walk takes on return.
        foreach (var step in Wait(1.6f))
        {
            yield return step;
        }
    }

    /// <summary>
    /// Counts frames, not wall time: the loop steps the game by the same FrameSeconds during a
    /// walk, so 0.5 s is about 30 nulls on any machine. Zero or less yields nothing.
    /// </summary>
    private static IEnumerable<string?> Wait(float seconds)
    {
        for (var t = 0f; t < seconds; t += FrameSeconds)
        {
            yield return null;
        }
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frame.
    /// Reaching maxSeconds ends the wait quietly, without an error: 10 s is about 600 frames, after
    /// which the caller goes on in whatever state the game is in.
    /// </summary>
    private static IEnumerable<string?> Until(Func<bool> done, float maxSeconds)
    {
        for (var t = 0f; t < maxSeconds && !done(); t += FrameSeconds)
        {
            yield return null;
        }
    }
}
