using System.Numerics;
using Cascade.Attempts;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.Lab.Play;

/// <summary>Limits and hooks of one attempt.</summary>
public sealed record AttemptOptions
{
    /// <summary>Game seconds from pressing Play after which the attempt is stopped as stuck.</summary>
    public float MaxGameSeconds { get; init; } = 900f;

    /// <summary>A state held this long (other than a board at rest) is stuck.</summary>
    public float StuckSeconds { get; init; } = 60f;

    /// <summary>Level texts by resource path ("Levels/3"), in place of the shipped files.</summary>
    public IReadOnlyDictionary<string, string>? LevelTexts { get; init; }

    /// <summary>Told of every pointer event sent, with the frame it lands in: the move sequence as a player's hands.</summary>
    public Action<int, string, Vector2>? OnInput { get; init; }
}

/// <summary>
/// Plays one attempt on a fresh headless host, on the calling thread: the level is opened from
/// the map as a player does, and whenever the board takes a move the policy's swap is played as a
/// drag through the host's input, until the level is won or lost, or the game-time cap.
/// </summary>
public static class AttemptRunner
{
    public const float FrameSeconds = 1f / 60;

    /// <summary>The clock of every attempt: lives neither come back nor run out while it plays.</summary>
    public static readonly DateTime Morning = new(2025, 3, 14, 9, 0, 0);

    // How far a drag goes, in world units: past the game's threshold, short of the next cell.
    private const float DragDistance = 0.4f;

    public static AttemptRecord Run(AttemptKey key, AttemptOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        return new Attempt(key, options ?? new AttemptOptions()).Run();
    }

    /// <summary>A player who has reached the level: lives, no gems to buy moves with, every level before it passed.</summary>
    public static MemoryStore PlayerStore(int level) => ReachedSave.Of(level, Morning);

    private sealed class Attempt(AttemptKey key, AttemptOptions options)
    {
        private readonly HashSet<Swap> refused = [];
        private GameHost host = null!;
        private int frame;
        private int playFrame = -1;
        private int refusals;
        private int? left;
        private LoggedFaults log = null!;
        private HeldState held = null!;

        public AttemptRecord Run()
        {
            try
            {
                host = CascadeGame.Headless(new HostOptions
                {
                    Seed = key.Seed,
                    Store = PlayerStore(key.Level),
                    LocalNow = () => Morning,
                    TextAssets = options.LevelTexts,
                });
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return Result(AttemptEnd.Threw, Describe(e));
            }

            using (host)
            {
                log = new LoggedFaults(host);
                held = new HeldState(options.StuckSeconds, FrameSeconds);
                try
                {
                    return Enter() is { } failed ? Result(AttemptEnd.Threw, failed) : Play();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    return Result(AttemptEnd.Threw, Describe(e));
                }
            }
        }

        /// <summary>From the map: the level's entry, then Play in its window; a reason when the way is not there.</summary>
        private string? Enter()
        {
            // Frames counted one by one, so the input log places every event in its frame.
            if (LevelEntry.OpenAndPressPlay(host, key.Level, Step, Click) is { } failed)
            {
                return "start: " + failed;
            }

            playFrame = frame;
            log.FromNow();
            return null;
        }

        private AttemptRecord Play()
        {
            var level = LevelManager.THIS;
            var maxFrames = (int)Math.Ceiling(options.MaxGameSeconds / FrameSeconds);
            var leftMap = false;
            var restFrames = 0;
            var moveId = level.moveID;
            var boards = level.Regenerations;
            (Swap Swap, int MoveId)? pending = null;
            var policy = Policies.Create(key.Policy, key.Seed);
            while (true)
            {
                Step();
                var status = level.GameStatus;
                leftMap |= status != GameState.Map;
                if (log.Next() is { } logged)
                {
                    return Result(AttemptEnd.Threw, "logged: " + LoggedFaults.FirstLine(logged));
                }

                switch (status)
                {
                    case GameState.Win:
                        return Result(AttemptEnd.Won);
                    case GameState.PreFailed or GameState.GameOver:
                        return Result(AttemptEnd.Lost);
                    case GameState.Map when leftMap:
                        return Result(AttemptEnd.NoMoves, "the game gave the level up: no board it made had a move");
                    case GameState.PreWinAnimations when left == null:
                        left = level.Limit;
                        break;
                }

                // A level's first start opens its lesson; the bot closes it as a player does.
                if (status == GameState.Tutorial && host.Scene.FindPath("CanvasGlobal/Tutorial/Image/Play") is { ActiveInHierarchy: true } lesson)
                {
                    Click(host.ScreenPointOf(lesson));
                }

                if (held.Step(level, status) is { } state)
                {
                    return Result(AttemptEnd.Stuck, $"stuck: {state} for over {options.StuckSeconds:0} game seconds");
                }

                if (frame - playFrame >= maxFrames)
                {
                    return Result(AttemptEnd.Stuck, $"long: still {status} after {options.MaxGameSeconds:0} game seconds, {level.moveID} moves made");
                }

                var atRest = status == GameState.Playing && !level.DragBlocked && !LevelManager.WindowOpen();
                if (!atRest)
                {
                    restFrames = 0;
                    continue;
                }

                // A swap refused on one board may be kept on the next: after a move, or a board made anew.
                if (level.moveID != moveId || level.Regenerations != boards)
                {
                    (moveId, boards) = (level.moveID, level.Regenerations);
                    refused.Clear();
                }

                if (pending is { } tried)
                {
                    // Back at rest on the same move: the swap was slid back (or never started).
                    pending = null;
                    if (level.moveID == tried.MoveId && refused.Add(tried.Swap))
                    {
                        refusals++;
                    }
                }

                var turn = new Turn
                {
                    Level = level,
                    HintFrom = HintNow,
                    Refused = refused,
                    FramesAtRest = restFrames++,
                };
                if (policy.Choose(turn) is { } swap)
                {
                    pending = (swap, level.moveID);
                    Drag(level, swap);
                    restFrames = 0;
                }
            }
        }

        private static Swap? HintNow() =>
            AI.Current?.HintedSwap() is var (from, to) ? new Swap(from.col, from.row, to.col, to.row) : null;

        /// <summary>Press on the piece, move toward its neighbour, let go: a frame each, as a quick player's drag.</summary>
        private void Drag(LevelManager level, Swap swap)
        {
            var from = level.GetSquare(swap.FromCol, swap.FromRow, false)!.Owner.Position;
            var to = level.GetSquare(swap.ToCol, swap.ToRow, false)!.Owner.Position;
            var start = host.WorldToScreen(from);
            var end = host.WorldToScreen(from + (Vector3.Normalize(to - from) * DragDistance));
            Send("press", start, () => host.Input.Press(start));
            Step();
            Send("move", end, () => host.Input.Move(end));
            Step();
            Send("release", end, () => host.Input.Release(end));
        }

        private void Click(Vector2 at)
        {
            Send("press", at, () => host.Input.Press(at));
            Send("release", at, () => host.Input.Release(at));
        }

        private void Send(string what, Vector2 at, Action send)
        {
            options.OnInput?.Invoke(frame, what, at);
            send();
        }

        private void Step()
        {
            host.Frame();
            frame++;
        }

        private AttemptRecord Result(AttemptEnd end, string? error = null)
        {
            var level = LevelManager.Current;
            var played = playFrame < 0 ? 0 : frame - playFrame;
            return new AttemptRecord
            {
                Level = key.Level,
                Policy = key.Policy,
                Index = key.Index,
                Seed = key.Seed,
                End = end,
                Score = level == null ? 0 : LevelManager.Score,
                Stars = end == AttemptEnd.Won && level != null ? level.stars : 0,
                Limit = level?.limitType == LIMIT.TIME ? "time" : "moves",
                Left = end == AttemptEnd.Won ? left ?? level?.Limit : null,
                Moves = level?.moveID ?? 0,
                Refused = refusals,
                Seconds = Math.Round(played * (double)FrameSeconds, 3),
                Frames = played,
                Regenerations = level?.Regenerations ?? 0,
                Error = error,
            };
        }

        private static string Describe(Exception e)
        {
            var top = (e.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => l.StartsWith("at ", StringComparison.Ordinal))
                .Take(3)
                .Select(l => l.Contains(" in ", StringComparison.Ordinal) ? l[..l.IndexOf(" in ", StringComparison.Ordinal)] : l);
            return $"{e.GetType().Name}: {e.Message} | {string.Join(" | ", top)}";
        }
    }
}
