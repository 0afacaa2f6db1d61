using System.Globalization;
using Cascade.Attempts;
using Cascade.Platform;
using Cascade.Replays;

namespace Cascade.Fuzz;

/// <summary>Limits and options of one attempt.</summary>
public sealed record FuzzSettings
{
    /// <summary>Game seconds of play from pressing Play, at most.</summary>
    public float GameSeconds { get; init; } = 120f;

    /// <summary>A state (other than the map, the pause and a board at rest) held longer than this is stuck.</summary>
    public float StuckSeconds { get; init; } = 60f;

    /// <summary>Keep every event sent, for a replay's printout.</summary>
    public bool KeepInputLog { get; init; }

    /// <summary>Called after each frame of play with the host and the frame's number, to look closer at a replay.</summary>
    public Action<GameHost, int>? AfterFrame { get; init; }

    /// <summary>How the frames of every attempt are paced; null: each seed's own (<see cref="FrameSteps.PacingOf"/>).</summary>
    public Pacing? Pacing { get; init; }

    /// <summary>Whether the hands hurry half the finales with a key soon after they begin.</summary>
    public bool HurryFinales { get; init; } = true;

    /// <summary>Each attempt with a fault writes its replay file here, as LEVEL-SEED-PACE.replay; null: none are written.</summary>
    public string? ReplayFolder { get; init; }
}

/// <summary>Plays shipped levels with random hands on headless hosts and reports what went wrong.</summary>
public static class Fuzzer
{
    /// <summary>The clock of every attempt: lives neither come back nor run out while it plays.</summary>
    public static readonly DateTime Morning = new(2025, 3, 14, 9, 0, 0);

    /// <summary>The numbers of the level files next to the game, in order.</summary>
    public static IReadOnlyList<int> ShippedLevels()
    {
        var folder = Path.Combine(TextAssetSource.DefaultRoot, "Levels");
        return [.. Directory.EnumerateFiles(folder, "*.txt")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0)
            .Where(n => n > 0)
            .Order()];
    }

    /// <summary>One attempt on a fresh host of its own, on the calling thread.</summary>
    public static AttemptResult RunAttempt(int level, int seed, Pace pace, FuzzSettings? settings = null) =>
        new Attempt(new AttemptId(level, seed, pace), settings ?? new FuzzSettings()).Run();

    public static AttemptResult RunAttempt(AttemptId id, FuzzSettings? settings = null) =>
        RunAttempt(id.Level, id.Seed, id.Pace, settings);
}

/// <summary>
/// One attempt: a fresh host with the attempt's seed, the level opened from the map as a player
/// does, then random hands until the game is back on the map, a fault, or the time is up.
/// </summary>
internal sealed class Attempt(AttemptId id, FuzzSettings settings)
{
    private readonly List<Fault> faults = new();
    private readonly FrameSteps steps = new(id.Seed, settings.Pacing ?? FrameSteps.PacingOf(id.Seed));
    private readonly List<string>? inputLog = settings.KeepInputLog ? new() : null;
    private GameHost host = null!;
    private Hands? hands;
    private int frame;
    private LoggedFaults log = null!;
    private double played;
    private float frameSeconds = FrameSteps.Even;
    private bool leftMap;
    private bool sawWin;
    private HeldState held = null!;
    private int restFrames;
    private bool pointerWasDown;
    private bool dragFaultSeen;
    private bool hintFaultSeen;
    private string? lastTold;
    private AttemptRecorder? recorder;
    private Replay? replay;
    private string? replayFile;
    private bool frameThrew;

    // Faults that leave the board playable are told once and play goes on, so they hide no other.
    private int fatalFaults;

    public AttemptResult Run()
    {
        var end = AttemptEnd.TimeUp;
        try
        {
            host = CascadeGame.Headless(new HostOptions { Seed = id.Seed, Store = PlayerStore(id.Level, id.Seed), LocalNow = () => Fuzzer.Morning });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Thrown(e);
            return Result(AttemptEnd.Fault);
        }

        using (host)
        {
            log = new LoggedFaults(host);
            held = new HeldState(settings.StuckSeconds, FrameSteps.Even);
            if (settings.ReplayFolder != null)
            {
                recorder = AttemptRecorder.Attach(host, r => replay = r);
            }

            if (!Guard(Enter))
            {
                return Result(AttemptEnd.Fault);
            }

            hands = new Hands(host, id.Seed, id.Pace, inputLog, settings.HurryFinales);
            while (played < settings.GameSeconds - 1e-6 && fatalFaults == 0)
            {
                if (!Guard(() =>
                {
                    hands.Step(frame);
                    frameSeconds = steps.Next();
                    played += FrameSteps.GameSeconds(frameSeconds);
                    host.Step(frameSeconds);
                    frame++;
                    return true;
                }))
                {
                    // The frame that threw is part of the replay: played again, it throws again.
                    frameThrew = true;
                    break;
                }

                // The checks read a board that may be broken; what throws there is told like the game's own.
                if (!Guard(() =>
                {
                    Observe();
                    settings.AfterFrame?.Invoke(host, frame);
                    return true;
                }))
                {
                    break;
                }

                if (leftMap && LevelManager.THIS.GameStatus == GameState.Map)
                {
                    end = sawWin ? AttemptEnd.Won : AttemptEnd.Lost;
                    break;
                }
            }

            WriteReplay();
        }

        return Result(fatalFaults > 0 ? AttemptEnd.Fault : end);
    }

    private AttemptResult Result(AttemptEnd end) =>
        new(id, end, hands?.Inputs ?? 0, hands?.Events ?? 0, frame, (float)played, faults, inputLog ?? []) { ReplayFile = replayFile };

    /// <summary>An attempt with a fault leaves its replay beside the report.</summary>
    private void WriteReplay()
    {
        if (recorder == null)
        {
            return;
        }

        try
        {
            recorder.Finish(frameThrew ? AttemptOutcome.Fault : null);
            recorder.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A board broken enough to fail the fuzzer's own reading must not lose the attempt's report.
            Note("replay: the attempt could not be recorded", e.Message, "");
            return;
        }

        if (faults.Count == 0 || replay == null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(settings.ReplayFolder!);
            var path = Path.Combine(settings.ReplayFolder!, string.Create(CultureInfo.InvariantCulture, $"{id.Level}-{id.Seed}-{id.Pace}{ReplayFolder.Extension}"));
            replay.Write(path);
            replayFile = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note("replay: the file could not be written", e.Message, "");
        }
    }

    /// <summary>A player who has reached the level: lives, a few gems, sound on, and every level before it passed.</summary>
    private static MemoryStore PlayerStore(int level, int seed)
    {
        var store = Progress.ReachedSave.Of(level, Fuzzer.Morning);

        // Some players can buy boosts and moves, some cannot.
        store.SetInt(Progress.SavedKeys.Gems, (seed & 1) == 0 ? 200 : 0);

        // Sound and music on, as a first launch leaves them, so every clip asked for is heard.
        store.SetInt(Progress.SavedKeys.Sound, 1);
        store.SetFloat(Progress.SavedKeys.Music, 0.6f);

        // The level's lesson seen already: the hands go straight to the board.
        store.SetInt(Progress.SavedKeys.Taught(level), 1);
        return store;
    }

    /// <summary>From the map: the level's entry, then Play in its window; the press on Play lands with the first frame of the hands.</summary>
    private bool Enter()
    {
        if (LevelEntry.OpenAndPressPlay(host, id.Level, host.Frame, host.Input.Click) is { } failed)
        {
            return Fail("start", failed);
        }

        log.FromNow();
        return true;
    }

    private void Observe()
    {
        var level = LevelManager.THIS;
        var status = level.GameStatus;
        leftMap |= status != GameState.Map;
        sawWin |= status == GameState.Win;
        CheckLog();
        CheckHeld(level, status);
        if (inputLog != null)
        {
            // The replay's printout shows the game's side too.
            var told = $"{status}{(level.DragBlocked ? ", board locked" : "")}, moves {level.Limit}";
            if (told != lastTold)
            {
                lastTold = told;
                inputLog.Add(string.Create(CultureInfo.InvariantCulture, $"{frame,6} = {told}"));
            }
        }

        var input = host.Engine.Input;
        var pointerUp = !input.PointerDown && !input.PointerPressedThisFrame && !pointerWasDown;
        pointerWasDown = input.PointerDown;

        // At rest: in play, the board not locked. Checked as it comes to rest (a frame on, once
        // deferred deletions are done) and every second it stays so.
        restFrames = status == GameState.Playing && !level.DragBlocked ? restFrames + 1 : 0;
        if (restFrames == 2 || (restFrames > 2 && restFrames % 60 == 0))
        {
            CheckBoard(level);
        }

        CheckHint(level);

        // A release ends every drag: a piece still dragged with the button up moves at the next pointer motion.
        if (restFrames >= 2 && pointerUp && !dragFaultSeen && level.PiecesOnBoard().FirstOrDefault(p => p.dragThis) is { } dragged)
        {
            dragFaultSeen = true;
            Note("drag: a piece stays dragged after the button is up", $"the piece in ({dragged.square?.col}, {dragged.square?.row}) is still dragged", level.DescribeBoard());
        }
    }

    private void CheckHint(LevelManager level)
    {
        if (!hintFaultSeen && hands?.UnplayableHint is { } hint)
        {
            hintFaultSeen = true;
            Note("hint: the hinted swap is undone every time", hint, level.DescribeBoard());
        }
    }

    private void CheckBoard(LevelManager level)
    {
        var problems = BoardChecks.Find(level);
        problems.AddRange(BoardChecks.PendingKinds(level));
        if (problems.Count > 0)
        {
            Fail("board: " + FaultText.Mask(problems[0]), string.Join("; ", problems), level.DescribeBoard());
        }
    }

    /// <summary>A state held too long: any but the map, the pause and a board at rest waiting for a move.</summary>
    private void CheckHeld(LevelManager level, GameState status)
    {
        if (held.Step(level, status, FrameSteps.GameSeconds(frameSeconds)) is { } state)
        {
            var shown = string.Join(", ", host.Scene.FindAll<Button>().Where(b => b.Owner.ActiveInHierarchy).Select(b => b.Owner.Name));
            Fail($"stuck: {state} for over {settings.StuckSeconds:0} s", string.Create(CultureInfo.InvariantCulture, $"{state} for {held.Seconds:0.0} s since frame {frame - held.Frames}, frames paced {steps.Pacing}; buttons shown: {shown}"), level.DescribeBoard());
        }
    }

    /// <summary>An exception the game caught and logged is a fault too.</summary>
    private void CheckLog()
    {
        if (log.Next(Read) is { } logged)
        {
            var first = LoggedFaults.FirstLine(logged);
            Fail("logged: " + FaultText.Mask(first), first, logged);
        }
    }

    private void Read(string line)
    {
        inputLog?.Add(string.Create(CultureInfo.InvariantCulture, $"{frame,6} log: {line}"));

        // The finale got past lines that should not have been left: it ends, but something left them.
        if (line.StartsWith("warning: ", StringComparison.Ordinal) && line.Contains("at the end of the bonus", StringComparison.Ordinal))
        {
            var first = LoggedFaults.FirstLine(line);
            Note("logged: " + FaultText.Mask(first), first, line);
        }
    }

    private bool Guard(Func<bool> step)
    {
        try
        {
            return step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Thrown(e);
            return false;
        }
    }

    private void Thrown(Exception e)
    {
        fatalFaults++;
        var top = FaultText.StackTop(e);
        faults.Add(new Fault($"exception: {e.GetType().Name}: {FaultText.Mask(e.Message)} in {FaultText.EntryMethod(e)}", $"{e.GetType().FullName}: {e.Message}", top, frame));
    }

    private bool Fail(string kind, string message, string detail = "")
    {
        fatalFaults++;
        Note(kind, message, detail);
        return false;
    }

    private void Note(string kind, string message, string detail) => faults.Add(new Fault(kind, message, detail, frame));
}
