using System.Numerics;
using Cascade.Platform;
using Cascade.Replays;
using Cascade.Tests.Support;

namespace Cascade.Tests.Replays;

/// <summary>How a recorded attempt is started.</summary>
public enum Begin
{
    /// <summary>The level's entry on the map, then Play on its start window: a click inside a frame.</summary>
    FromMap,

    /// <summary>Started between two frames, as the desktop's --level does.</summary>
    Direct,
}

/// <summary>
/// A headless game played as a desktop player would, with a recorder attached: frames of uneven
/// length, the hint's move dragged with the pointer, the level left through the pause window.
/// </summary>
internal sealed class RecordedPlay : IDisposable
{
    private readonly Random jitter;

    public RecordedPlay(int seed, IReadOnlyDictionary<string, string>? levels = null, IKeyValueStore? store = null)
    {
        jitter = new Random(seed);
        Host = CascadeGame.Create(new HostOptions { Seed = seed, TextAssets = Lessons.Skipped(levels), Store = store ?? Player(), LocalNow = () => Morning });
        Recorder = AttemptRecorder.Attach(Host, Replays.Add);
        Host.Step(0f);
    }

    private static readonly DateTime Morning = new(2025, 3, 14, 9, 0, 0);

    public GameHost Host { get; }

    public AttemptRecorder Recorder { get; }

    public List<Replay> Replays { get; } = [];

    private static LevelManager Level => LevelManager.THIS;

    /// <summary>A desktop frame: about a sixtieth of a second, never quite the same, now and then a stall.</summary>
    public void Step() => Host.Step(jitter.Next(40) == 0 ? 0.13f : (float)((0.5 + jitter.NextDouble()) / 60));

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Step();
        }
    }

    public void Start(int level, Begin begin)
    {
        if (begin == Begin.Direct)
        {
            Assert.True(Level.StartLevelDirect(level));
            return;
        }

        Steps(12);
        Host.Input.Click(Host.WorldToScreen(Host.Scene.FindPath("Levels/Level" + level)!.Position));
        Steps(24);
        Host.Input.Click(Host.ScreenPointOf(Host.Scene.FindPath("CanvasGlobal/MenuPlay/Image/Play")!));
        Step();
        Assert.Equal(GameState.PrepareGame, Level.GameStatus);
    }

    /// <summary>Drags the hint's move each time the board is at rest, until the level is over or <paramref name="moves"/> are made.</summary>
    public void PlayHints(int moves = int.MaxValue)
    {
        for (var m = 0; m < moves; m++)
        {
            for (var i = 0; i < 3000 && !(Level.GameStatus == GameState.Playing && !Level.DragBlocked); i++)
            {
                if (Level.GameStatus is GameState.Win or GameState.GameOver or GameState.PreFailed)
                {
                    return;
                }

                Step();
            }

            if (Level.GameStatus != GameState.Playing || !Cascade.AI.THIS.FindMove() || Cascade.AI.THIS.HintedSwap() is not var (from, to))
            {
                return;
            }

            var a = Host.WorldToScreen(from.Owner.Position);
            var b = Host.WorldToScreen(to.Owner.Position);
            Host.Input.Press(a);
            Step();
            Host.Input.Move(Vector2.Lerp(a, b, 0.5f));
            Step();
            Host.Input.Move(b);
            Step();
            Host.Input.Release(b);
            Step();
        }
    }

    /// <summary>Taps a key: down in one frame, up in the next.</summary>
    public void Tap(Key key)
    {
        Host.Input.KeyPress(key);
        Step();
        Host.Input.KeyRelease(key);
        Step();
    }

    /// <summary>Taps a pad button: down in one frame, up in the next.</summary>
    public void PadTap(PadButton button)
    {
        Host.Input.PadPress(button);
        Step();
        Host.Input.PadRelease(button);
        Step();
    }

    /// <summary>The hint's move with the pad: the d-pad to its piece, A, then the d-pad toward the other.</summary>
    public void PlayHintByPad() => PlayHint(pad: true);

    /// <summary>The hint's move with the keyboard: arrows to its piece, Enter, then an arrow toward the other.</summary>
    public void PlayHintByKeys() => PlayHint(pad: false);

    private void PlayHint(bool pad)
    {
        for (var i = 0; i < 3000 && !(Level.GameStatus == GameState.Playing && !Level.DragBlocked); i++)
        {
            Step();
        }

        Assert.True(Cascade.AI.THIS.FindMove());
        var swap = Cascade.AI.THIS.HintedSwap();
        Assert.NotNull(swap);
        var (from, to) = swap.Value;

        void Toward(int col, int row, int toCol, int toRow)
        {
            var d = col < toCol ? NavDirection.Right : col > toCol ? NavDirection.Left : row < toRow ? NavDirection.Down : NavDirection.Up;
            if (pad)
            {
                PadTap(d switch { NavDirection.Right => PadButton.DPadRight, NavDirection.Left => PadButton.DPadLeft, NavDirection.Down => PadButton.DPadDown, _ => PadButton.DPadUp });
            }
            else
            {
                Tap(d switch { NavDirection.Right => Key.Right, NavDirection.Left => Key.Left, NavDirection.Down => Key.Down, _ => Key.Up });
            }
        }

        // The first arrow (up) only shows the cursor where it was left.
        Toward(0, 1, 0, 0);
        while (Level.CursorCell != (from.col, from.row))
        {
            var (col, row) = Level.CursorCell;
            Toward(col, row, from.col, from.row);
        }

        if (pad)
        {
            PadTap(PadButton.A);
        }
        else
        {
            Tap(Key.Enter);
        }

        Toward(from.col, from.row, to.col, to.row);
    }

    /// <summary>Escape, then the pause window's leave button, and yes to its question.</summary>
    public void Leave()
    {
        Host.Input.Tap(Key.Escape);
        for (var i = 0; i < 300 && Level.GameStatus != GameState.Pause; i++)
        {
            Step();
        }

        var leave = Host.Scene.FindAll<Button>().First(b => b.Owner.Name == "Leave" && b.Owner.ActiveInHierarchy);
        Host.Input.Click(Host.ScreenPointOf(leave.Owner));
        Steps(2);

        // The pause window asks first, since leaving costs the life.
        var confirm = Host.Scene.FindAll<Button>().First(b => b.Owner.Name == "Leave" && b.Owner.ActiveInHierarchy && b.Owner != leave.Owner);
        Host.Input.Click(Host.ScreenPointOf(confirm.Owner));
        Steps(2);
    }

    /// <summary>From the failed window, its map button.</summary>
    public void BackToMap()
    {
        for (var i = 0; i < 600 && Level.GameStatus != GameState.Map; i++)
        {
            if (i % 30 == 29 && Host.Scene.FindAll<Button>().FirstOrDefault(b => b.Owner.Name == "Map" && b.Owner.ActiveInHierarchy) is { } map)
            {
                Host.Input.Click(Host.ScreenPointOf(map.Owner));
            }

            Step();
        }

        Assert.Equal(GameState.Map, Level.GameStatus);
    }

    /// <summary>Plays frames until the complete or failed window comes, giving up at the out-of-moves offer.</summary>
    public void RunToEnd()
    {
        for (var i = 0; i < 6000 && Level.GameStatus is not (GameState.Win or GameState.GameOver); i++)
        {
            if (Level.GameStatus == GameState.PreFailed && Host.Scene.FindAll<Button>().FirstOrDefault(b => b.Owner.Name == "GiveUp" && b.Owner.ActiveInHierarchy) is { } giveUp)
            {
                Host.Input.Click(Host.ScreenPointOf(giveUp.Owner));
            }

            Step();
        }

        Step();
    }

    /// <summary>A player with lives and gems who has passed the first nine levels.</summary>
    private static MemoryStore Player()
    {
        var store = new MemoryStore();
        store.SetInt("Lauched", 1);
        store.SetInt("Lifes", 5);
        store.SetInt("Gems", 100);
        store.SetString("DateOfExit", LocalClock.Format(Morning));
        for (var n = 1; n < 10; n++)
        {
            store.SetInt(Cascade.Progress.SavedKeys.Stars(n), 1);
            store.SetInt(Cascade.Progress.SavedKeys.Score(n), 1000);
        }

        return store;
    }

    public void Dispose()
    {
        Recorder.Dispose();
        Host.Dispose();
    }
}
