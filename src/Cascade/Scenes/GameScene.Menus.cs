/*
 * Builds the menu windows, the level and map bars and the pop-up words in code, all hidden or idle
 * until other code shows them. AddMenus is the way in: it needs the level controller in the scene,
 * calls one builder after another, then walks the finished windows to set where the keys start.
 * Most builders call Window for a hidden root with veil, panel and animator, fill the panel
 * through small helpers, and bind its buttons to the AnimationManager on that root. Object names
 * are part of the wiring, since paths, animation tracks and counters look objects up by name.
 */
using System.Globalization;
using System.Numerics;
using Cascade.Platform;
using Cascade.UI;

namespace Cascade.Scenes;

// The menu windows of the map and the level view. Each window is a hidden object whose name says
// what it is; a dim full-screen backdrop keeps the pointer off the board and the map behind it,
// and its panel "Image" pops in with the window's opening animation.
public static partial class GameScene
{
    /// <summary>Seconds the goal panel stays before the board is built behind it.</summary>
    public const float PrePlaySeconds = 1.6f;

    /// <summary>
    /// Serves as both the clip's length and the time of its last keyframe. The swell sits at a
    /// fixed 0.2 s, so this has to stay above 0.2 for the keys to remain in order.
    /// </summary>
    private const float OpenSeconds = 0.3f;

    /// <summary>
    /// The veil of the windows that Window makes. The leave question and the ad break pass their
    /// own tints to Backdrop instead.
    /// </summary>
    private static readonly Color Dim = Color.Black.WithAlpha(0.65f);

    private static readonly Color Ink = Color.FromHex("#4a2a6a");

    /// <summary>Pops the panel in; the end tells the window it is open.</summary>
    private static readonly AnimatorController OpenController = OneShot("window open", OpenSeconds,
        new AnimationClip("open", OpenSeconds).Animate("Image", AnimatedProperty.ScaleUniform,
            new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1.06f), new Keyframe(OpenSeconds, 1f))));

    /// <summary>The goal panel pops in, stays to be read and shrinks away.</summary>
    private static readonly AnimatorController PrePlayController = OneShot("goal panel", PrePlaySeconds,
        new AnimationClip("open", PrePlaySeconds).Animate("Image", AnimatedProperty.ScaleUniform,
            new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1.06f), new Keyframe(0.3f, 1f), new Keyframe(PrePlaySeconds - 0.2f, 1f), new Keyframe(PrePlaySeconds, 0.2f))));

    /// <summary>A praise word or caption: pops, stays a moment, fades, then hides itself.</summary>
    private static readonly AnimatorController PopController = OneShot("pop word", 1.2f,
        new AnimationClip("pop", 1.2f)
            .Animate(AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.2f, 1.2f), new Keyframe(0.35f, 1f)))
            .Animate(AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.9f, 1f), new Keyframe(1.2f, 0f))));

    /// <summary>
    /// Grows a star from nothing to 1.35 at 0.2 s and settles it at 1, while it turns from -40 to
    /// 0. The tracks name no child, so they move the object that holds the Animator, unlike the
    /// window clips, which move the child "Image".
    /// </summary>
    private static readonly AnimatorController StarPopController = OneShot("star pop", 0.35f,
        new AnimationClip("pop", 0.35f)
            .Animate(AnimatedProperty.ScaleUniform, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1.35f), new Keyframe(0.35f, 1f)))
            .Animate(AnimatedProperty.Rotation, new AnimationCurve(new Keyframe(0f, -40f), new Keyframe(0.35f, 0f))));

    /// <summary>
    /// Makes a controller that plays its clip once: the clip's state leads to "shown", which has no
    /// clip and no way back, so the object rests as the clip left it. The length has to equal the
    /// clip's own, because the end event is placed at that time.
    /// </summary>
    private static AnimatorController OneShot(string name, float length, AnimationClip clip)
    {
        // The manager is looked up on the animated object when the event fires, so one static
        // controller can serve many windows. Objects without a manager, such as the stars, skip
        // the call. AddEvent changes the clip it is called on, so a clip passed to OneShot twice
        // would report its end twice.
        clip.AddEvent(length, a => a.Owner.GetComponent<AnimationManager>()?.OnAnimationEnd());
        var controller = new AnimatorController(name);
        controller.AddState(clip.Name, clip);
        controller.AddState("shown");
        controller.AddTransition(clip.Name, "shown").AfterClip();
        return controller;
    }

    /// <summary>The menu windows, the heads-up labels and the words that pop up over the board.</summary>
    private static void AddMenus(GameSceneParts parts)
    {
        var global = parts.CanvasGlobal;
        var canvas = parts.Canvas;
        var audio = parts.Engine.Audio;
        // The builders below write into the controller: its praise words, its goal objects and its
        // lists of what shows on the map or in a level. It must therefore exist before the menus,
        // and a missing object stops the build here with a clear message.
        var controller = parts.Scene.Find("LevelManager")?.GetRequiredComponent<LevelManager>()
            ?? throw new InvalidOperationException("The menus need the level controller.");

        // Five more moves (or thirty seconds) for the price of most of a boost pack.
        controller.FailedCost = 9;
        // Only this mode swaps the ad service for the local one and turns ads on. Without the flag
        // both stay as they were, and a scene without "InitScript" still gets the service.
        if (parts.Engine.LocalAds)
        {
            parts.Engine.Services.Ads = new LocalAds();
            parts.Scene.Find("InitScript")?.GetRequiredComponent<Progress.InitScript>().enableAds = true;
        }

        audio.RegisterList("swish", "swish1", "swish2");
        audio.RegisterList("gameOver", "gameOver1", "gameOver2");
        audio.RegisterList("star", "star1", "star2", "star3");

        // The calls set the order of the windows under the global canvas, and later children draw
        // over earlier ones. Options comes after the pause and settings windows because it opens
        // on top of them, and the ad break comes last. Keep that in mind when adding a window.
        AddMenuPlay(global);
        AddPause(global);
        AddSettings(global);
        AddOptions(global);
        AddComplete(global);
        AddFailed(global);
        AddOutOfMoves(global);
        AddLifeShop(global);
        AddGemsShop(global);
        AddBoostShop(global);
        AddReward(global);
        AddTutorial(global);
        AddBoostInfo(global);
        AddPreGameOver(global);
        AddAdBreak(global);

        // These go on the level canvas and not on the global one. The words come after both bars
        // and the windows, so they draw over them.
        AddLevelHud(canvas, controller);
        AddMapHud(canvas, controller);
        AddPrePlay(canvas);
        AddGameOver(canvas);
        AddWords(canvas, controller);

        // Where the keys start in each window; the others start on their first button.
        string[] defaults = ["MenuPlay/Image/Play", "MenuPause/Image/Play", "MenuPause/Confirm/Image/Stay", "MenuComplete/Image/NextLevel",
            "MenuFailed/Image/Retry", "Reward/Image/Ok", "Tutorial/Image/Next", "MenuPreGameOver/Image/Play"];
        foreach (var path in defaults)
        {
            // A path that finds nothing is passed over without an error, so renaming a window or
            // one of these buttons quietly loses its starting focus. Change the path in the list
            // together with the name.
            global.Find(path)?.GetComponent<Button>()?.DefaultFocus = true;
        }

        // However a window was built, the keys come to its close button last and never start on it.
        foreach (var button in global.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // The test is on the object's name, which CloseButton sets. The search has to include
            // inactive objects, because the windows are still hidden at this point and would
            // otherwise be missed.
            if (button.Owner.Name == "Close")
            {
                button.FocusLast = true;
            }
        }
    }

    /// <summary>A hidden window: the dim backdrop, the panel "Image" with a title, and the window behaviour.</summary>
    private static (SceneObject Root, SceneObject Panel, AnimationManager Menu) Window(SceneObject parent, string name, string title, Vector2 size, AnimatorController? animation = null)
    {
        // The root starts inactive and stays so while the builder adds its parts. Opening a window
        // then means no more than SetActive(true) on this object, as the options button and "Try
        // again" do.
        var root = new SceneObject(name, parent, active: false);
        // The veil sits on the root and not in the panel. The opening clip scales only "Image", so
        // the veil covers the whole screen from the first frame while the panel grows in front of
        // it.
        Backdrop(root, Dim);
        var menu = root.AddComponent<AnimationManager>();
        var panel = UiBuild.Image(root, "Image", "ui/panel", Vector2.Zero, size);
        if (title.Length > 0)
        {
            // An empty title leaves the label out, for windows that have no heading or build their
            // own. The label's centre lies 70 below the panel's top edge: in a panel 860 high that
            // is 860 / 2 - 70 = 360.
            UiBuild.Label(panel, "Title", title, new Vector2(0, size.Y / 2 - 70), new Vector2(size.X - 60, 80), 56, Palette.Gold, Palette.TextOutline);
        }

        // Unscaled time lets a window open while the game's own time stands still, as it does for
        // the pause menu. A null animation means the common pop-in; the goal panel and the
        // out-of-moves offer bring their own.
        root.AddComponent(new Animator(animation ?? OpenController) { UpdateMode = AnimatorUpdateMode.Unscaled });
        return (root, panel, menu);
    }

    /// <summary>A full-screen veil on the window's own object; it takes every press under the window.</summary>
    private static void Backdrop(SceneObject root, Color tint)
    {
        // RaycastTarget keeps its default here, where Picture turns it off. That is what makes the
        // veil swallow presses, so building it with Picture would let them through to the board or
        // the map.
        var veil = root.AddComponent<Image>();
        veil.Size = new Vector2(GameScreen.Width, GameScreen.Height);
        veil.Tint = tint;
    }

    /// <summary>The round close button in the panel's top right corner.</summary>
    private static void CloseButton(SceneObject panel, AnimationManager menu) => CloseButton(panel, menu.CloseMenu);

    /// <summary>
    /// Takes any action, so that a window with its own closing step, such as the options, can use
    /// the same button as those that call CloseMenu.
    /// </summary>
    private static void CloseButton(SceneObject panel, Action close)
    {
        // The place is worked out from the panel's size at this moment, 40 in from the top right
        // corner. A panel of 640 by 860 puts the button at (280, 390).
        var size = panel.GetRequiredComponent<Image>().Size;
        UiBuild.Button(panel, "Close", "ui/button/red", new Vector2(size.X / 2 - 40, size.Y / 2 - 40), new Vector2(76, 76), "X", close);
    }

    /// <summary>
    /// Gives the labels one common outline, and white when no colour is passed. Callers that need
    /// another alignment set it on the label returned.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color? colour = null) =>
        UiBuild.Label(parent, name, text, at, size, fontSize, colour ?? Color.White, Palette.TextOutline);

    /// <summary>A label that shows a game value by its name.</summary>
    private static Label Counter(SceneObject parent, string name, Vector2 at, Vector2 size, float fontSize, Color? colour = null)
    {
        var label = Text(parent, name, "", at, size, fontSize, colour);
        // The component goes by the object's name, so names such as "Limit", "TargetScore" or
        // "TargetIngr1" are keys and not free captions. The label starts empty, and one name may
        // be used in several windows, as "Level" is in the start window and the goal panel.
        label.Owner.AddComponent<Counter_>();
        return label;
    }

    private static SceneObject Picture(SceneObject parent, string name, string sprite, Vector2 at, Vector2 size, Color? tint = null)
    {
        var o = UiBuild.Image(parent, name, sprite, at, size, tint);
        // Pictures lie on top of buttons as icons, gems and marks. If they took raycasts they
        // would catch the press meant for the button under them.
        o.GetRequiredComponent<Image>().RaycastTarget = false;
        return o;
    }

    /// <summary>A price in gems on a button: the number (the label the handlers read back) and a gem.</summary>
    private static void GemPrice(SceneObject button, Vector2 at, string price = "")
    {
        // The callers here leave the price empty, so the number has to be written into "Price"
        // before a buy handler reads it back. The label's name is what ties the two together.
        Text(button, "Price", price, at + new Vector2(-18, 0), new Vector2(90, 46), 38);
        Picture(button, "Gem", "ui/icon/gems", at + new Vector2(44, 0), new Vector2(38, 38));
    }

    /// <summary>Star slots with the star marks "Star1"…"Star3" over them.</summary>
    private static void StarRow(SceneObject panel, float y, float size)
    {
        for (var s = 1; s <= 3; s++)
        {
            // The offsets s - 2 are -1, 0 and 1, so the row is centred and its middle star stands
            // a fifth of a star higher. With size 110 and y 225 the stars are at x -126.5, 0 and
            // 126.5, and the middle one is at y 247.
            var at = new Vector2((s - 2) * size * 1.15f, s == 2 ? y + size * 0.2f : y);
            Picture(panel, "StarSlot" + s.ToString(CultureInfo.InvariantCulture), "ui/star/empty", at, new Vector2(size, size));
            var star = Picture(panel, "Star" + s.ToString(CultureInfo.InvariantCulture), "ui/star/lit", at, new Vector2(size, size));
            // The slot stays in view and only the mark over it is switched. Showing the mark
            // starts its pop, so a star must be hidden before it can pop again.
            star.SetActive(false);

            // Each star pops into its slot when it is shown, also while the game is paused.
            star.AddComponent(new Animator(StarPopController) { UpdateMode = AnimatorUpdateMode.Unscaled });
            // The star's clip has a Rotation track, which the clip of the pop words lacks, so
            // Upright is set here and not in Calm.
            Calm(star, popSpeed: 2f).Upright = true;
        }
    }

    /// <summary>A sound or music switch with its "off" mark; the mark's state is the setting.</summary>
    private static void Switch(SceneObject panel, string name, string caption, Vector2 at, Func<AnimationManager> menu, bool music)
    {
        // The press handler needs the "off" mark, but the mark is a child of the button and can
        // only be made after it. The variable is captured empty and filled below, before a press
        // can come.
        SceneObject? off = null;
        var button = UiBuild.Button(panel, name, music ? "ui/button/music" : "ui/button/sound", at, new Vector2(120, 120), "", () =>
        {
            if (music)
            {
                menu().MusicOff(off!);
            }
            else
            {
                menu().SoundOff(off!);
            }
        }).Owner;
        Picture(button, "Icon", music ? "ui/icon/music" : "ui/icon/sound", Vector2.Zero, new Vector2(80, 80));
        // Made after the icon so that it draws across it. Its name follows the button's, giving
        // "SoundOff" or "MusicOff".
        off = Picture(button, name + "Off", "ui/icon/off", Vector2.Zero, new Vector2(110, 110), Color.FromHex("#ef4a5f"));
        off.SetActive(false);
        Text(panel, name + "Caption", caption, at + new Vector2(0, -95), new Vector2(160, 44), 32);
    }

    /// <summary>
    /// The window shown before a level: heading, stars, goal, best score and three boosts to start
    /// with. The values come from counters and from LevelBrief, so nothing here depends on which
    /// level is chosen.
    /// </summary>
    private static void AddMenuPlay(SceneObject global)
    {
        var (_, panel, menu) = Window(global, "MenuPlay", "", new Vector2(640, 860));
        // "Level" and its number are two labels: the gap between them is the space, a font space wide.
        Text(panel, "Title", "Level", new Vector2(-84, 350), new Vector2(240, 90), 64, Palette.Gold).Align = TextAlign.Right;
        // The heading is right-aligned and ends at -84 + 120 = 36; the number is left-aligned and
        // starts at 136 - 70 = 66. The gap stays 30 wide however many digits the level has. Moving
        // or resizing one label means shifting the other.
        Counter(panel, "Level", new Vector2(136, 350), new Vector2(140, 90), 64, Palette.Gold).Align = TextAlign.Left;
        StarRow(panel, 225, 110);
        Counter(panel, "TargetDescription1", new Vector2(0, 145), new Vector2(560, 60), 34);
        Brief(panel, new Vector2(0, 85), new Vector2(0, 32), sayTime: true);
        Counter(panel, "BestScore", new Vector2(0, -5), new Vector2(560, 50), 32, Palette.Gold);

        Text(panel, "BoostsCaption", "Start with a boost", new Vector2(0, -60), new Vector2(560, 50), 32);
        (BoostType Type, string Caption)[] boosts = [(BoostType.Colorful_bomb, "Colour bomb"), (BoostType.Packages, "Packages"), (BoostType.Stripes, "Stripes")];
        for (var k = 0; k < boosts.Length; k++)
        {
            // k - 1 gives -1, 0 and 1, so the three buttons stand at x -180, 0 and 180. Names
            // count from 1, the array from 0.
            var at = new Vector2((k - 1) * 180, -150);
            BoostButton(panel, "Boost" + (k + 1).ToString(CultureInfo.InvariantCulture), boosts[k].Type, "", at);
            Text(panel, "BoostCaption" + (k + 1).ToString(CultureInfo.InvariantCulture), boosts[k].Caption, at + new Vector2(0, -78), new Vector2(170, 40), 26);
        }

        UiBuild.Button(panel, "Play", "ui/button/green", new Vector2(0, -330), new Vector2(320, 100), "Play", menu.Play);
        CloseButton(panel, menu);
    }

    /// <summary>The goal pieces with their counts and a line for the time and the blocks, under the goal text.</summary>
    private static void Brief(SceneObject panel, Vector2 pieces, Vector2 noteUnder, bool sayTime)
    {
        var row = new SceneObject("Brief", panel) { LocalPosition = new Vector3(pieces, 0) };
        var brief = row.AddComponent<LevelBrief>();
        brief.sayTime = sayTime;
        // Only the start window asks for the time and gets piece slots. The goal panel has its own
        // "Ingr" pictures, so its brief holds just the note.
        if (sayTime)
        {
            brief.slots = [.. Enumerable.Range(1, 2).Select(k =>
            {
                var slot = Picture(row, "Piece" + k.ToString(CultureInfo.InvariantCulture), "", new Vector2(-30, 0), new Vector2(64, 64));
                // The count is a child of its slot, so it moves and hides together with the
                // picture.
                Text(slot, "Count", "", new Vector2(62, 0), new Vector2(90, 48), 36, Palette.Gold).Align = TextAlign.Left;
                return slot;
            })];
        }

        brief.noteAlone = Vector2.Zero;
        // The note is a child of the row, so its place is taken from the row's. In the start
        // window this gives 32 - 85 = -53; in the goal panel both places are the same and the
        // result is zero.
        brief.noteUnderPieces = noteUnder - pieces;
        brief.note = Text(row, "Note", "", Vector2.Zero, new Vector2(560, 60), 28);
    }

    /// <summary>
    /// The window has no close button: the way back to the level is "Resume", and the way out leads
    /// through the question built at the end.
    /// </summary>
    private static void AddPause(SceneObject global)
    {
        // The options sit under the rest, which keeps its place.
        var (root, panel, menu) = Window(global, "MenuPause", "Paused", new Vector2(560, 820));
        Switch(panel, "Sound", "Sound", new Vector2(-100, 110), () => menu, music: false);
        Switch(panel, "Music", "Music", new Vector2(100, 110), () => menu, music: true);
        // The start window and the "Continue?" window bind the same AnimationManager.Play to their
        // buttons, so a change to that method touches all three.
        UiBuild.Button(panel, "Play", "ui/button/green", new Vector2(0, -80), new Vector2(320, 100), "Resume", menu.Play);
        OptionsButton(panel, global, new Vector2(0, -320));

        // Leaving loses the life the level took: the player is asked first.
        var confirm = new SceneObject("Confirm", root, active: false);
        // This veil lies over the window's own, so it can be lighter. With plain alpha blending
        // the two together cover 1 - 0.35 × 0.6 = 0.79 of what is behind them, and the pause panel
        // is dimmed too.
        Backdrop(confirm, Color.Black.WithAlpha(0.4f));
        // The panel is named "Image" as in a real window, because the focus path
        // "MenuPause/Confirm/Image/Stay" counts on it. That path starts the keys on "Stay", so a
        // hasty second press does not leave the level.
        var ask = UiBuild.Image(confirm, "Image", "ui/panel", Vector2.Zero, new Vector2(540, 420));
        Text(ask, "Title", "Leave the level?", new Vector2(0, 130), new Vector2(480, 70), 48, Palette.Gold);
        Text(ask, "Cost", "You lose the life it took.", new Vector2(0, 50), new Vector2(480, 50), 32);
        UiBuild.Button(ask, "Leave", "ui/button/red", new Vector2(-120, -100), new Vector2(220, 90), "Leave", menu.BackToMap);
        UiBuild.Button(ask, "Stay", "ui/button/green", new Vector2(120, -100), new Vector2(220, 90), "Stay", () => confirm.SetActive(false));
        // This button only opens the question; the one that calls BackToMap is inside it. The
        // question is a child of the root and not of the panel, so it covers the panel and goes
        // away with the window.
        UiBuild.Button(panel, "Leave", "ui/button/red", new Vector2(0, -210), new Vector2(320, 90), "Leave level", () => confirm.SetActive(true));
    }

    /// <summary>The button that opens the options over the window it is on.</summary>
    private static void OptionsButton(SceneObject panel, SceneObject global, Vector2 at) =>
        UiBuild.Button(panel, "Options", "ui/button/blue", at, new Vector2(300, 90), "Options", () =>
        {
            panel.Engine.Audio.PlayEffect("click");
            // The window is looked up at the press and not while building, because the options are
            // built after the pause and settings windows. The window below is left open, so
            // closing the options returns the player to it.
            global.Find(OptionsWindow.WindowName)?.SetActive(true);
        });

    /// <summary>
    /// Has the same two switches as the pause window, plus the ways to the help pages and the boost
    /// list. Mind the close names: Info is bound to "How to play" and ShowInfo to "Boosts".
    /// </summary>
    private static void AddSettings(SceneObject global)
    {
        var (_, panel, menu) = Window(global, "Settings", "Settings", new Vector2(560, 820));
        Switch(panel, "Sound", "Sound", new Vector2(-100, 90), () => menu, music: false);
        Switch(panel, "Music", "Music", new Vector2(100, 90), () => menu, music: true);
        UiBuild.Button(panel, "Help", "ui/button/blue", new Vector2(0, -100), new Vector2(300, 100), "How to play", menu.Info);
        UiBuild.Button(panel, "Boosts", "ui/button/blue", new Vector2(0, -220), new Vector2(300, 90), "Boosts", menu.ShowInfo);
        OptionsButton(panel, global, new Vector2(0, -320));
        CloseButton(panel, menu);
    }

    /// <summary>The player's options: one row each, its value on the button that changes it.</summary>
    private static void AddOptions(SceneObject global)
    {
        var (root, panel, _) = Window(global, OptionsWindow.WindowName, "Options", new Vector2(640, 860));
        // This component sits beside the AnimationManager that Window adds, and the rows below
        // call its methods. Its fields are filled while the root is still hidden, so they are in
        // place before the window first shows.
        var options = root.AddComponent<OptionsWindow>();
        const float captionX = -155f;
        const float valueX = 120f;

        Label Row(string name, string caption, float y, Action press)
        {
            Text(panel, name + "Caption", caption, new Vector2(captionX, y), new Vector2(260, 56), 34).Align = TextAlign.Left;
            var button = UiBuild.Button(panel, name, "ui/button/blue", new Vector2(valueX, y), new Vector2(270, 84), " ", press);
            // Returns the label on the button, not the caption beside it, so that OptionsWindow
            // can write the current value there. FindRequired needs that "Text" label to exist.
            // The button is given a single space as its caption, where buttons that bring their
            // own label pass an empty string.
            return button.Owner.FindRequired("Text").GetRequiredComponent<Label>();
        }

        Slider Level(string name, string caption, float y)
        {
            Text(panel, name + "Caption", caption, new Vector2(captionX, y + 44), new Vector2(260, 50), 34).Align = TextAlign.Left;
            var slider = new SceneObject(name, panel) { LocalPosition = new Vector3(-40, y - 12, 0) }.AddComponent<Slider>();
            // A clear button 64 high lies under a groove only 18 high, so the area that takes the
            // pointer is larger than the bar that is seen. Its click does nothing by itself; the
            // Slider gets the button as its track.
            var track = UiBuild.Button(slider.Owner, "Track", "", Vector2.Zero, new Vector2(380, 64), "", () => { });
            track.Owner.GetRequiredComponent<Image>().Tint = Color.Clear;
            Picture(slider.Owner, "Groove", "", Vector2.Zero, new Vector2(380, 18), Palette.Night.WithAlpha(0.85f));
            var fill = Picture(slider.Owner, "Fill", "ui/bar/score", Vector2.Zero, new Vector2(380, 18)).GetRequiredComponent<Image>();
            // The bar shows its level by how much of the picture is drawn, so the picture keeps
            // its full width of 380.
            fill.Fill = FillMethod.Horizontal;
            slider.knob = Picture(slider.Owner, "Knob", "ui/star/lit", Vector2.Zero, new Vector2(54, 54));
            // The value hangs on the panel and not on the slider, so its x is measured from the
            // panel's middle. The bar ends at -40 + 190 = 150 and the label starts at 235 - 60 =
            // 175.
            slider.valueLabel = Text(panel, name + "Value", "", new Vector2(235, y - 12), new Vector2(120, 50), 34, Palette.Gold);
            slider.valueLabel.Align = TextAlign.Right;
            slider.track = track;
            slider.fill = fill;

            // Left and Right on the focused slider move it a step, for keys and the pad.
            track.OnStep = slider.Step;
            return slider;
        }

        // Button rows lie 105 apart. A slider needs 130, because its caption stands above its bar:
        // with y = -85 the caption is at -41 and the bar at -97. Leave that room when adding a
        // row.
        options.hint = Row("Hint", "Hint", 250, options.StepHint);
        options.motion = Row("Motion", "Motion", 145, options.ToggleMotion);
        options.colours = Row("Colours", "Colours", 40, options.ToggleColours);
        options.effects = Level("Effects", "Effects volume", -85);
        options.music = Level("MusicLevel", "Music volume", -215);
        options.fullscreen = Row("Fullscreen", "Full screen", -335, options.ToggleFullscreen);
        CloseButton(panel, options.Close);
    }

    /// <summary>
    /// Filled in from several sides after a win: the stars, the score, the best score and the gems
    /// earned are separate objects, found by name or run by their own component.
    /// </summary>
    private static void AddComplete(SceneObject global)
    {
        var (_, panel, menu) = Window(global, "MenuComplete", "Level complete!", new Vector2(620, 720));
        StarRow(panel, 140, 130);
        Text(panel, "ScoreCaption", "Score", new Vector2(0, 20), new Vector2(400, 50), 36);
        // A plain label and not a Counter, so it stays at "0" until some code sets its text.
        Text(panel, "Score", "0", new Vector2(0, -45), new Vector2(400, 90), 72, Palette.Gold);

        // The best score kept on this machine, under the one just made.
        var best = new SceneObject("Best", panel) { LocalPosition = new Vector3(0, -125, 0) };
        Text(best, "Caption", "Best:", new Vector2(-65, 0), new Vector2(120, 44), 32).Align = TextAlign.Right;
        var slot = new SceneObject("Slot", best);
        Text(slot, "Score", "", new Vector2(92, 0), new Vector2(160, 44), 32, Palette.Gold).Align = TextAlign.Left;
        best.AddComponent<Offlineleadboard>();

        // What this win paid: shown only when it paid something.
        var earned = new SceneObject("Earned", panel, active: false) { LocalPosition = new Vector3(0, -180, 0) };
        // The text is right-aligned and ends at -95 + 150 = 55, and the gem starts at 85 - 20 =
        // 65. The gem therefore follows right after the text, whatever its length.
        Text(earned, "Text", "", new Vector2(-95, 0), new Vector2(300, 44), 32, Palette.Gold).Align = TextAlign.Right;
        Picture(earned, "Gem", "ui/icon/gems", new Vector2(85, 0), new Vector2(40, 40));
        UiBuild.Button(panel, "Next", "ui/button/blue", new Vector2(-150, -270), new Vector2(260, 90), "Continue", menu.Next);
        UiBuild.Button(panel, "NextLevel", "ui/button/green", new Vector2(150, -270), new Vector2(260, 90), "Next level", menu.NextLevel);

        // Each star pops with a few sparkles, drawn over the whole panel; the window runs on real time.
        var sparkles = new SceneObject("Sparkles", panel).AddComponent<WinParticles>();
        sparkles.unscaled = true;
        sparkles.Build(30, ["effect/sparkle"], [new Vector2(28, 28), new Vector2(18, 18)]);
        sparkles.colours = SparkleColours;
        for (var s = 1; s <= 3; s++)
        {
            // The names made in StarRow have to match WinBanner.StarName, or this required lookup
            // fails while the scene is built. The three stars share one set of particles.
            panel.FindRequired(WinBanner.StarName(s)).AddComponent<BurstOnShow>().particles = sparkles;
        }
    }

    /// <summary>
    /// Has no close button: both of its buttons end the window through CloseMenu, and "Try again"
    /// goes on from there.
    /// </summary>
    private static void AddFailed(SceneObject global)
    {
        var (_, panel, menu) = Window(global, "MenuFailed", "Level failed", new Vector2(620, 700));
        GoalMarks(panel, 110);
        UiBuild.Button(panel, "Retry", "ui/button/green", new Vector2(0, -130), new Vector2(320, 100), "Try again", () =>
        {
            // Back on the map first, then the same level's start window: another try costs a life there.
            menu.CloseMenu();
            // The start window shows the level's data, so it opens only when the level could be
            // read. Otherwise the player simply stays on the map.
            if (LevelManager.THIS.TryReadLevel())
            {
                global.Find("MenuPlay")?.SetActive(true);
            }
        });
        UiBuild.Button(panel, "Map", "ui/button/blue", new Vector2(0, -250), new Vector2(320, 90), "Map", menu.CloseMenu);
    }

    /// <summary>The two goal marks: the level's goal and the one-star score, each ticked or crossed.</summary>
    private static void GoalMarks(SceneObject under, float y)
    {
        for (var n = 1; n <= 2; n++)
        {
            // The first goal stands at y and the second 90 lower, and the texts below use the same
            // step. With y = 110 the rows are at 110 and 20.
            var at = new Vector2(-230, y - (n - 1) * 90);
            var k = n.ToString(CultureInfo.InvariantCulture);
            Picture(under, "TargetCheck" + k, "ui/icon/check", at, new Vector2(60, 60), Color.FromHex("#45c46a"));
            // Tick and cross share one spot. The tick starts in view and the cross hidden, so code
            // that marks a goal as missed has to switch both.
            Picture(under, "TargetUnCheck" + k, "ui/icon/cross", at, new Vector2(60, 60), Color.FromHex("#ef4a5f")).SetActive(false);
        }

        Counter(under, "TargetDescription1", new Vector2(40, y), new Vector2(460, 70), 30).Align = TextAlign.Left;
        Text(under, "ScoreGoal", "Reach one star", new Vector2(40, y - 90), new Vector2(460, 70), 30).Align = TextAlign.Left;
    }

    /// <summary>
    /// The offer of more moves or time. Its parts slide in, rest and slide out in a single clip, so
    /// this window brings its own animation and does not use the common pop-in.
    /// </summary>
    private static void AddOutOfMoves(SceneObject global)
    {
        const float outside = 760f;
        // Comes in from the right by 0.4 s, rests until 0.5 and leaves to the left by 0.9. The
        // banner is 640 wide, so at 760 its nearer edge is 440 from the middle.
        var slide = new AnimationCurve(new Keyframe(0f, outside), new Keyframe(0.4f, 0f), new Keyframe(0.5f, 0f), new Keyframe(0.9f, -outside));
        // The buttons are siblings of the banner, so each needs its own track; sharing one curve
        // keeps them in step. The track names must match the children made below. The event at 0.5
        // s falls on the last moment at rest: unless the clip is held there, it carries the offer
        // out of view.
        var clip = new AnimationClip(AnimationManager.BannerFailed, 0.9f)
            .Animate("Banner", AnimatedProperty.PositionX, slide)
            .Animate("Buy", AnimatedProperty.PositionX, slide)
            .Animate("Video", AnimatedProperty.PositionX, slide)
            .Animate("GiveUp", AnimatedProperty.PositionX, slide)
            .AddEvent(0.5f, a => a.Owner.GetComponent<AnimationManager>()?.WaitForGiveUp());
        var (root, image, menu) = Window(global, "PreFailed", "", new Vector2(10, 10), OneShot("out of moves", 0.9f, clip));
        // Window always makes a panel, but here "Banner" takes its place, so the small one is
        // hidden.
        image.GetRequiredComponent<Image>().Visible = false;

        // The buttons slide with the banner and sit inside it; the title is written when the offer shows.
        var banner = UiBuild.Image(root, "Banner", "ui/panel", new Vector2(0, 50), new Vector2(640, 820));
        Text(banner, "Title", "Out of moves!", new Vector2(0, 320), new Vector2(560, 80), 56, Palette.Gold);
        var targets = new SceneObject("Targets", banner);
        GoalMarks(targets, 210);
        var limit = new SceneObject("Limit", banner) { LocalPosition = new Vector3(0, 40, 0) };
        var icon = Picture(limit, "Icon", "icon/limit/moves", new Vector2(-120, 0), new Vector2(56, 56));
        // The moves picture comes first and the time picture second, here as in the other
        // MovesLabel lists and in buyButtons below. Keep the order the same in all of them.
        icon.AddComponent<MovesLabel>().sprites = ["icon/limit/moves", "icon/limit/time"];
        Text(limit, "Caption", "Keep playing?", new Vector2(40, 0), new Vector2(300, 50), 34);

        SceneObject? buy = null;
        // The handler is given the button itself, which does not exist until this call returns.
        // The variable is declared first and read only at a press, when it has its value. The life
        // shop and the boost packs do the same.
        buy = UiBuild.Button(root, "Buy", "ui/button/moves", new Vector2(0, -60), new Vector2(380, 110), "", () => menu.BuyFailed(buy!)).Owner;
        buy.AddComponent<OfferCaption>().caption = Text(buy, "Text", "", new Vector2(-50, 0), new Vector2(220, 60), 40);
        GemPrice(buy, new Vector2(120, 0));
        var offer = root.AddComponent<PreFailed>();
        offer.buyButtons = ["ui/button/moves", "ui/button/time"];
        offer.buyButton = buy.GetRequiredComponent<Image>();

        offer.video = UiBuild.Button(root, "Video", "ui/button/yellow", new Vector2(0, -170), new Vector2(380, 90), "Watch a video", menu.ShowAds).Owner;
        // Starts hidden, and PreFailed holds the reference to it. The button keeps its track in
        // the clip, so it is in step with the rest if it is shown.
        offer.video.SetActive(false);
        offer.giveUp = UiBuild.Button(root, "GiveUp", "ui/button/red", new Vector2(0, -270), new Vector2(260, 84), "Give up", menu.GiveUp).Owner;
        offer.banner = banner.GetRequiredComponent<Image>();
    }

    /// <summary>
    /// Builds the items with their x only and leaves the stacking to FitPanel at the end.
    /// </summary>
    private static void AddLifeShop(SceneObject global)
    {
        var (root, panel, menu) = Window(global, "LiveShop", "Lives", new Vector2(600, 640));
        var heart = Picture(panel, "Heart", "ui/icon/lifes", new Vector2(-60, 0), new Vector2(90, 90));
        var count = Counter(panel, "Lifes", new Vector2(40, 0), new Vector2(100, 80), 64);
        count.Align = TextAlign.Left;
        var about = Text(panel, "Offer", "Fill up all your lives", Vector2.Zero, new Vector2(520, 50), 34);
        SceneObject? buyLife = null;
        buyLife = UiBuild.Button(panel, "BuyLife", "ui/button/green", Vector2.Zero, new Vector2(340, 110), "", () => menu.BuyLife(buyLife!)).Owner;
        Text(buyLife, "Text", "Refill", new Vector2(-60, 0), new Vector2(160, 60), 42);
        GemPrice(buyLife, new Vector2(90, 0));
        var video = UiBuild.Button(panel, "Video", "ui/button/yellow", Vector2.Zero, new Vector2(340, 100), "Watch a video", menu.ShowAds).Owner;
        root.AddComponent<LifeShop>();
        CloseButton(panel, menu);
        // The rows go from top to bottom, each with its height, and things side by side share a
        // row. The items above are built at y 0 for this reason. The heights add up to 110 + 70 +
        // 135 + 115 = 430.
        root.AddComponent<FitPanel>().Set(panel.GetRequiredComponent<Image>(), ([heart, count.Owner], 110), ([about.Owner], 70), ([buyLife], 135), ([video], 115));
    }

    private static void AddGemsShop(SceneObject global)
    {
        var (root, panel, menu) = Window(global, "GemsShop", "Gems", new Vector2(600, 600));
        var gem = Picture(panel, "Gem", "ui/icon/gems", new Vector2(-70, 0), new Vector2(90, 90));
        var count = Counter(panel, "Gems", new Vector2(40, 0), new Vector2(140, 80), 64);
        count.Align = TextAlign.Left;
        var about = Text(panel, "About", "Gems buy boosts, lives\nand extra moves.", Vector2.Zero, new Vector2(520, 90), 34);

        // Why the window opened, when a purchase fell short; empty when opened from the map.
        var shortOf = Text(panel, "Short", "", Vector2.Zero, new Vector2(540, 80), 28, Color.FromHex("#ffb0b8"));
        var earn = Text(panel, "Earn", EarnGemsText, Vector2.Zero, new Vector2(540, 80), 28, Palette.Gold);
        // The caption gives the reward as fixed text, so it has to be changed along with the
        // amount that a video pays.
        var video = UiBuild.Button(panel, "Video", "ui/button/yellow", Vector2.Zero, new Vector2(360, 90), "Video: +2 gems", menu.ShowAds).Owner;
        CloseButton(panel, menu);
        // The line about a purchase that fell short has a row of its own, between what gems are
        // for and how to earn them. A new item needs a row here too, or it stays in the panel's
        // middle, where it was built.
        root.AddComponent<FitPanel>().Set(panel.GetRequiredComponent<Image>(), ([gem, count.Owner], 110), ([about.Owner], 105), ([shortOf.Owner], 85), ([earn.Owner], 90), ([video], 110));
    }

    /// <summary>How play earns gems, as the gem window tells it.</summary>
    public static readonly string EarnGemsText = string.Format(CultureInfo.InvariantCulture,
        "Win a level for the first time: +{0}\nEach new star on a level: +{1}", LevelManager.GemsForFirstWin, LevelManager.GemsPerNewStar);

    /// <summary>The pack sizes and prices of each boost kind, in the order of the kinds' values.</summary>
    public static readonly BoostProduct[] BoostProducts =
    [
        new("boost/ExtraMoves", "Five more moves in the level you play.", [1, 3, 5], [10, 25, 40]),
        new("boost/Packages", "Start a level with five packages on the board.", [1, 3, 5], [12, 30, 48]),
        new("boost/Stripes", "Start a level with five striped pieces.", [1, 3, 5], [12, 30, 48]),
        new("boost/ExtraTime", "Thirty more seconds in a timed level.", [1, 3, 5], [10, 25, 40]),
        new("boost/Bomb", "Blow up the pieces around the one you tap.", [1, 3, 5], [10, 25, 40]),
        new("boost/Colorful_bomb", "Start a level with a colour bomb.", [1, 3, 5], [15, 38, 60]),
        new("boost/Hand", "Swap any two neighbours, no line needed.", [1, 3, 5], [8, 20, 32]),
        new("boost/Random_color", "Turn the pieces around your tap one colour.", [1, 3, 5], [10, 25, 40]),
    ];

    private static void AddBoostShop(SceneObject global)
    {
        var (root, panel, menu) = Window(global, "BoostShop", "Boost shop", new Vector2(640, 760));
        var shop = root.AddComponent<BoostShop>();
        // The spread makes a new collection for the shop, so adding or removing entries there
        // leaves the static list alone. The order must be kept, since a boost kind's value is the
        // index of its product.
        shop.boostProducts = [.. BoostProducts];
        var icon = Picture(panel, "Icon", "", Vector2.Zero, new Vector2(120, 120));
        shop.icon = icon.GetRequiredComponent<Image>();
        shop.description = Text(panel, "Description", "", Vector2.Zero, new Vector2(560, 80), 32);
        List<(SceneObject[], float)> rows = [([icon], 135), ([shop.description.Owner], 85)];
        for (var k = 1; k <= 3; k++)
        {
            // Declared inside the loop so that each handler captures its own button. Declared
            // outside, one variable would be shared, and all three buttons would buy the last
            // pack.
            SceneObject? pack = null;
            pack = UiBuild.Button(panel, "BuyBoost" + k.ToString(CultureInfo.InvariantCulture), "ui/button/green", Vector2.Zero, new Vector2(420, 100), "", () => shop.BuyBoost(pack!)).Owner;
            Text(pack, "Count", "", new Vector2(-110, 0), new Vector2(140, 60), 44);
            GemPrice(pack, new Vector2(100, 0));
            // One row per pack, after the icon and the description. The three buttons match the
            // three pack sizes and prices that each product lists.
            rows.Add(([pack], 120));
        }

        CloseButton(panel, menu);
        root.AddComponent<FitPanel>().Set(panel.GetRequiredComponent<Image>(), [.. rows]);
    }

    private static void AddReward(SceneObject global)
    {
        var (root, panel, menu) = Window(global, "Reward", "Reward!", new Vector2(560, 560));
        var icon = Picture(panel, "Icon", "ui/icon/gems", new Vector2(0, 40), new Vector2(170, 170));
        // The gem is only the starting picture: Rewards holds the image and can put another in its
        // place.
        root.AddComponent<Rewards>().icon = icon.GetRequiredComponent<Image>();
        Text(panel, "Thanks", "Thanks for watching!", new Vector2(0, -90), new Vector2(500, 50), 34);
        UiBuild.Button(panel, "Ok", "ui/button/green", new Vector2(0, -190), new Vector2(240, 90), "OK", menu.CloseMenu);
    }

    /// <summary>
    /// The help pages, each a picture with a line of text under it: the general pages first, then one
    /// for each thing a level can bring in (swap and boosts have theirs among the general ones).
    /// </summary>
    public static readonly (string Sprite, string Text)[] TutorialPages =
    [
        ("tutorial/swap", Topic("swap").Caption),
        ("tutorial/specials", "Four in a line make a striped piece, an L or T\na package, five in a line a colour bomb."),
        ("tutorial/combinations", "Swap two special pieces together\nfor a bigger blast."),
        ("tutorial/goals", "Reach the level's goal before\nthe moves or the time run out."),
        ("tutorial/boosts", Topic("boosts").Caption),
        .. Teaching.Topics.Where(t => t.Id is not ("swap" or "boosts")).Select(t => (t.Sprite, t.Caption)),
    ];

    /// <summary>
    /// Called while the static fields are set up, so an unknown id does not just lose one page: the
    /// exception comes out of the type's initialiser and the whole class becomes unusable. Change a
    /// topic's id here and in Teaching together.
    /// </summary>
    private static Topic Topic(string id) => Teaching.Find(id) ?? throw new InvalidOperationException("No help topic " + id);

    /// <summary>
    /// One window for two uses: the general help pages, and a level's own lesson with a play
    /// button. Tutorial turns the pages, TutorialCaption has the texts, and HelpLesson is given
    /// both along with the title and the play button.
    /// </summary>
    private static void AddTutorial(SceneObject global)
    {
        var (root, panel, menu) = Window(global, "Tutorial", HelpLesson.GeneralTitle, new Vector2(640, 860));
        var page = Picture(panel, "Page", TutorialPages[0].Sprite, new Vector2(0, 90), new Vector2(440, 440));
        var tutorial = root.AddComponent<Tutorial>();
        // Sprites, captions and overlays are lists of equal length read by the same page index,
        // all taken from TutorialPages so that they cannot drift apart.
        tutorial.sprites = [.. TutorialPages.Select(p => p.Sprite)];
        tutorial.image = page.GetRequiredComponent<Image>();
        var caption = Text(panel, "Caption", TutorialPages[0].Text, new Vector2(0, -200), new Vector2(560, 110), 30);
        // Fits between "Back", which ends at -165 + 95 = -70, and "Next", which starts at 70.
        var pageNumber = Text(panel, "PageNumber", "", new Vector2(0, -330), new Vector2(110, 50), 32, Palette.Gold);

        // The goals page names its four goals under their pictures (the picture lays them out to match);
        // they ride with the page wherever the panel puts it.
        var goalNames = new SceneObject("GoalNames", panel, active: false);
        (string Name, float X, float Y)[] goals = [("Points", -97, 39), ("Collect", 97, 39), ("Bring down", -97, -128), ("Blocks", 97, -128)];
        foreach (var (name, x, y) in goals)
        {
            // These places are measured from the middle of "GoalNames". They fit the picture only
            // while both are in the same row of FitPanel below.
            Text(goalNames, name, name, new Vector2(x, y), new Vector2(180, 34), 26);
        }

        // Pages without names over their picture get null, which keeps the index equal to the
        // page's.
        SceneObject?[] overlays = [.. TutorialPages.Select(p => p.Sprite == "tutorial/goals" ? goalNames : null)];
        var captions = root.AddComponent<TutorialCaption>();
        captions.Set(tutorial, caption, [.. TutorialPages.Select(p => p.Text)], pageNumber, overlays);
        var back = UiBuild.Button(panel, "Back", "ui/button/blue", new Vector2(-165, -330), new Vector2(190, 90), "Back", tutorial.Back).Owner;
        var next = UiBuild.Button(panel, "Next", "ui/button/blue", new Vector2(165, -330), new Vector2(190, 90), "Next", tutorial.Next).Owner;
        // The order matters: the button needs the lesson for its handler, and the lesson needs the
        // finished button in Set, so the component is added first and set last.
        var lesson = root.AddComponent<HelpLesson>();
        var play = UiBuild.Button(panel, "Play", "ui/button/green", Vector2.Zero, new Vector2(300, 90), "Play", lesson.Play).Owner;
        // Hidden at the start, because the general help has no level to play.
        play.SetActive(false);
        lesson.Set(tutorial, captions, menu, panel.FindRequired("Title").GetRequiredComponent<Label>(), play,
            tutorial.sprites, [.. TutorialPages.Select(p => p.Text)], overlays);
        CloseButton(panel, menu);

        // The play button of a level's lesson goes under the flipper; the panel grows to hold it.
        root.AddComponent<FitPanel>().Set(panel.GetRequiredComponent<Image>(),
            ([page, goalNames], 460), ([caption.Owner], 125), ([back, pageNumber.Owner, next], 105), ([play], 110));
    }

    /// <summary>
    /// Lists eight boosts in an order of its own, with names written here and pictures and texts
    /// taken from BoostProducts.
    /// </summary>
    private static void AddBoostInfo(SceneObject global)
    {
        var (_, panel, menu) = Window(global, "BoostInfo", "Boosts", new Vector2(660, 960));
        (string Name, BoostType Type)[] shown =
        [
            ("+5 moves", BoostType.ExtraMoves), ("+30 s", BoostType.ExtraTime), ("Bomb", BoostType.Bomb), ("Hand", BoostType.Hand),
            ("Mix", BoostType.Random_color), ("Colour bomb", BoostType.Colorful_bomb), ("Packages", BoostType.Packages), ("Stripes", BoostType.Stripes),
        ];
        for (var i = 0; i < shown.Length; i++)
        {
            // Rows go down by 92 from 330, so the eighth is at 330 - 7 × 92 = -314. The name
            // stands 18 above that line and the description 18 below it.
            var y = 330 - i * 92;
            // The kind's value is the index into BoostProducts. Reordering that array, or the
            // enum, would put the wrong picture and text beside a name.
            Picture(panel, "Icon" + i.ToString(CultureInfo.InvariantCulture), BoostProducts[(int)shown[i].Type].icon, new Vector2(-260, y), new Vector2(64, 64));
            var k = i.ToString(CultureInfo.InvariantCulture);
            Text(panel, "Name" + k, shown[i].Name, new Vector2(40, y + 18), new Vector2(520, 36), 30, Palette.Gold).Align = TextAlign.Left;
            Text(panel, "Info" + k, BoostProducts[(int)shown[i].Type].description, new Vector2(40, y - 18), new Vector2(520, 34), 24).Align = TextAlign.Left;
        }

        CloseButton(panel, menu);
    }

    /// <summary>
    /// The last offer to go on for gems. It has no close button, so refusing goes through "No,
    /// thanks".
    /// </summary>
    private static void AddPreGameOver(SceneObject global)
    {
        var (_, panel, menu) = Window(global, "MenuPreGameOver", "Continue?", new Vector2(560, 520));
        // The price in the text comes from the constant itself, so the two cannot differ when the
        // cost changes.
        Text(panel, "Offer", "Go on for " + AnimationManager.ContinueCost.ToString(CultureInfo.InvariantCulture) + " gems", new Vector2(0, 40), new Vector2(500, 60), 36);
        UiBuild.Button(panel, "Play", "ui/button/green", new Vector2(0, -80), new Vector2(300, 100), "Continue", menu.Play);
        UiBuild.Button(panel, "No", "ui/button/red", new Vector2(0, -190), new Vector2(240, 80), "No, thanks", menu.CloseMenu);
    }

    private static void AddGameOver(SceneObject canvas)
    {
        var (_, panel, menu) = Window(canvas, "MenuGameOver", "Game over", new Vector2(560, 460));
        UiBuild.Button(panel, "Map", "ui/button/blue", new Vector2(0, -110), new Vector2(260, 90), "Map", () =>
        {
            // The window closes before the game is sent to the map. The controller is read at the
            // press, not while the scene is built.
            menu.CloseMenu();
            LevelManager.THIS.gameStatus = GameState.Map;
        });
    }

    /// <summary>The local stand-in for a rewarded video: a short break with a countdown.</summary>
    private static void AddAdBreak(SceneObject global)
    {
        // Not made by Window: it has no panel, no opening animation and no button. Its veil still
        // takes the presses, so the player can only wait for the countdown.
        var root = new SceneObject(AdBreak.WindowName, global, active: false);
        Backdrop(root, Color.Black.WithAlpha(0.85f));
        Text(root, "Title", "Short break", new Vector2(0, 80), new Vector2(600, 90), 64, Palette.Gold);
        root.AddComponent<AdBreak>().countdown = Text(root, "Countdown", "", new Vector2(0, -40), new Vector2(300, 120), 96);
    }

    /// <summary>
    /// The goal panel also has no buttons and takes itself away: it is at full size by 0.3 s, stays
    /// so until 1.6 - 0.2 = 1.4 s and shrinks until 1.6 s, when the end event calls its
    /// AnimationManager.
    /// </summary>
    private static void AddPrePlay(SceneObject canvas)
    {
        var (root, panel, _) = Window(canvas, "PrePlay", "", new Vector2(600, 560), PrePlayController);
        Text(panel, "Title", "Level", new Vector2(-72, 200), new Vector2(220, 80), 56, Palette.Gold).Align = TextAlign.Right;
        Counter(panel, "Level", new Vector2(130, 200), new Vector2(140, 80), 56, Palette.Gold).Align = TextAlign.Left;
        Counter(panel, "TargetDescription1", new Vector2(0, 110), new Vector2(540, 70), 32);

        var ingr = new SceneObject("Ingr", panel) { LocalPosition = new Vector3(0, -10, 0) };
        for (var k = 1; k <= 2; k++)
        {
            var slot = Picture(ingr, "Ingr" + k.ToString(CultureInfo.InvariantCulture), "", new Vector2(k == 1 ? -74.37f : 50.1f, 0), new Vector2(96, 96));
            Counter(slot, "TargetIngr" + k.ToString(CultureInfo.InvariantCulture), new Vector2(0, -70), new Vector2(110, 46), 36);
        }

        var blocks = Picture(panel, "Blocks", "block/single", new Vector2(0, -10), new Vector2(96, 96));
        Counter(blocks, "TargetBlocks", new Vector2(0, -70), new Vector2(110, 46), 36);
        // The ingredients, the blocks and the score lie at the same place, and a level needs one
        // of them. They start active here, unlike those in the level bar, and PrePlay gets the
        // three references below.
        var score = new SceneObject("ScoreTarget", panel) { LocalPosition = new Vector3(0, -10, 0) };
        Text(score, "Caption", "Score", new Vector2(0, 30), new Vector2(300, 50), 34);
        Counter(score, "TargetScore", new Vector2(0, -30), new Vector2(300, 70), 56, Palette.Gold);

        Brief(panel, new Vector2(0, -128), new Vector2(0, -128), sayTime: false);
        var limit = new SceneObject("Limit", panel) { LocalPosition = new Vector3(0, -190, 0) };
        Picture(limit, "Icon", "icon/limit/moves", new Vector2(-60, 0), new Vector2(64, 64)).AddComponent<MovesLabel>().sprites = ["icon/limit/moves", "icon/limit/time"];
        Counter(limit, "Limit", new Vector2(40, 0), new Vector2(140, 70), 56).Align = TextAlign.Left;

        var prePlay = root.AddComponent<PrePlay>();
        prePlay.ingrObject = ingr;
        prePlay.blocksObject = blocks;
        prePlay.scoreTargetObject = score;
    }

    /// <summary>Praise words after a long cascade, and the captions that pop up over the board.</summary>
    private static void AddWords(SceneObject canvas, LevelManager controller)
    {
        string[] words = ["Sweet!", "Great!", "Amazing!", "Wonderful!"];
        var shown = new SceneObject[words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            // The four words share one spot, so they are meant to be seen one at a time. The array
            // keeps the order in which they are listed.
            shown[i] = PopWord(canvas, "gratzWord" + (i + 1).ToString(CultureInfo.InvariantCulture), words[i], new Vector2(0, 220), 96);
        }

        controller.gratzWords = shown;
        // Not handed to the controller, so code that shows it has to find it by this name.
        PopWord(canvas, "NoMoreMatches", "No more matches", Vector2.Zero, 64);
        AddBonusCaptions(canvas);

        // Said during the first finale of a run; it stays until the finale ends or hurries.
        Text(canvas, "SkipHint", "Tap to skip", new Vector2(0, -420), new Vector2(400, 60), 40).Owner.SetActive(false);
    }

    /// <summary>
    /// A word is no window but still gets an AnimationManager, because the clip's end event looks
    /// for one on the same object. The Animator keeps its default update mode, so unlike the
    /// windows a word runs on game time.
    /// </summary>
    private static SceneObject PopWord(SceneObject canvas, string name, string word, Vector2 at, float fontSize)
    {
        var o = Text(canvas, name, word, at, new Vector2(680, fontSize * 1.4f), fontSize, Palette.Gold).Owner;
        o.SetActive(false);
        // There is no window opening to play when a word is shown; its own Animator does the pop.
        o.AddComponent<AnimationManager>().PlayOnEnable = false;
        o.AddComponent(new Animator(PopController));
        Calm(o, popSpeed: 2f);
        return o;
    }

    /// <summary>With reduced motion a pop does not swell past its size, and runs quicker when nothing waits on it.</summary>
    private static CalmMotion Calm(SceneObject o, float popSpeed)
    {
        var calm = o.AddComponent<CalmMotion>();
        // The clips swell to 1.2 for words and 1.35 for stars, so a limit of 1 removes the
        // overshoot and leaves the rest of the pop.
        calm.MaxScale = 1f;
        calm.PopSpeed = popSpeed;
        return calm;
    }

    /// <summary>The level view's top bar: the limit, the score, the goal and the pause button.</summary>
    private static void AddLevelHud(SceneObject canvas, LevelManager controller)
    {
        var hud = new SceneObject("LevelHud", canvas);
        Picture(hud, "Bar", "ui/hud", new Vector2(0, 580), new Vector2(GameScreen.Width, 120), Color.White.WithAlpha(0.95f));

        Picture(hud, "LimitIcon", "icon/limit/moves", new Vector2(-305, 598), new Vector2(60, 60)).AddComponent<MovesLabel>().sprites = ["icon/limit/moves", "icon/limit/time"];
        Counter(hud, "Limit", new Vector2(-220, 598), new Vector2(110, 70), 60);
        // Sized to be read from a sofa: on a 1280x720 screen the canvas is drawn at little over half its size.
        Text(hud, "ScoreCaption", "Score", new Vector2(-30, 622), new Vector2(180, 36), 30);
        Counter(hud, "Score", new Vector2(-30, 579), new Vector2(230, 60), 56, Palette.Gold);

        // The goal: ingredients or colours to collect, blocks to clear, or a score to reach.
        var ingr = new SceneObject("Ingredients", hud, active: false) { LocalPosition = new Vector3(175, 598, 0) };
        for (var k = 1; k <= 2; k++)
        {
            var slot = Picture(ingr, "Ingr" + k.ToString(CultureInfo.InvariantCulture), "", Vector2.Zero, new Vector2(60, 60));
            Counter(slot, "TargetIngr" + k.ToString(CultureInfo.InvariantCulture), new Vector2(0, -44), new Vector2(100, 44), 40);
        }

        var blocks = Picture(hud, "Blocks", "block/single", new Vector2(175, 598), new Vector2(60, 60));
        // The three goal displays share the place (175, 598) and start hidden, so the one that
        // fits the level can be switched on through the references set below. Showing two would
        // draw them over each other.
        blocks.SetActive(false);
        Counter(blocks, "TargetBlocks", new Vector2(0, -44), new Vector2(100, 44), 40);
        var score = new SceneObject("ScoreTarget", hud, active: false) { LocalPosition = new Vector3(175, 598, 0) };
        Text(score, "Caption", "Target", new Vector2(0, 24), new Vector2(150, 36), 30);
        Counter(score, "TargetScore", new Vector2(0, -18), new Vector2(170, 52), 46, Palette.Gold);
        controller.ingrObject = ingr;
        controller.blocksObject = blocks;
        controller.scoreTargetObject = score;

        // GUIEvents sits on the button itself, so it can be added only after the button exists,
        // though the handler already refers to it.
        GUIEvents? events = null;
        var pause = UiBuild.Button(hud, "Pause", "ui/button/blue", new Vector2(318, 598), new Vector2(68, 68), "II", () => events!.Pause()).Owner;
        events = pause.AddComponent<GUIEvents>();
        // Appends to what is there, such as the backdrop from AddPlayFlow. A plain assignment
        // would drop the earlier entries.
        controller.levelOnly = [.. controller.levelOnly, hud];
    }

    /// <summary>The map's top bar: lives and gems with their shop buttons, and the settings.</summary>
    private static void AddMapHud(SceneObject canvas, LevelManager controller)
    {
        var hud = new SceneObject("MapHud", canvas) { LocalPosition = new Vector3(0, 590, 0) };
        // The bar borrows the manager only for its shop methods. It is not a window, so the
        // opening animation is turned off.
        var menu = hud.AddComponent<AnimationManager>();
        menu.PlayOnEnable = false;
        // The "+" is a drawn mark: the font's plus is a few pixels wide on a button this small.
        var buyLife = UiBuild.Button(hud, "BuyLife", "ui/button/green", new Vector2(10, 0), new Vector2(52, 52), "", menu.BuyLifeShop).Owner;
        Picture(buyLife, "Plus", "ui/icon/add", Vector2.Zero, new Vector2(40, 40));
        Picture(hud, "Gem", "ui/icon/gems", new Vector2(110, 0), new Vector2(52, 52));
        Counter(hud, "Gems", new Vector2(175, 0), new Vector2(90, 56), 40);
        var buyGems = UiBuild.Button(hud, "BuyGems", "ui/button/green", new Vector2(245, 0), new Vector2(52, 52), "", menu.BuyGems).Owner;
        Picture(buyGems, "Plus", "ui/icon/add", Vector2.Zero, new Vector2(40, 40));
        GUIEvents? events = null;
        var settings = UiBuild.Button(hud, "Settings", "ui/button/blue", new Vector2(318, 0), new Vector2(64, 64), "", () => events!.Settings()).Owner;
        Picture(settings, "Icon", "ui/icon/settings", Vector2.Zero, new Vector2(44, 44));
        events = settings.AddComponent<GUIEvents>();
        // AddPlayFlow assigns this list afresh, so it has to run before this line. In the other
        // order the map bar would be dropped from the list.
        controller.mapOnly = [.. controller.mapOnly, hud];
    }
}
