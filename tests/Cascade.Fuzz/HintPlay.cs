using System.Globalization;
using System.Numerics;
using Cascade.Platform;

namespace Cascade.Fuzz;

/// <summary>How one attempt of a hint-following player went, and a hash of every frame of it.</summary>
public sealed record HintAttempt(int Level, int Seed, string Outcome, int Score, int Moves, int Frames, ulong Trace)
{
    /// <summary>One line of a results table: level, seed, outcome, score, moves, frames, trace.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture, $"{Level} {Seed} {Outcome} {Score} {Moves} {Frames} {Trace:x16}");
}

/// <summary>
/// A player who plays the game's own hint as a drag each time the board is at rest, stepping 60
/// frames a second until the level is won or lost. Everything it does follows from the seed, so
/// an attempt is the same on every run: the yardstick for a cheaper frame.
/// </summary>
public static class HintPlay
{
    /// <summary>Ten minutes of game time: an attempt still going then is stuck.</summary>
    public const int MaxFrames = 36_000;

    // A hint refused this many times in a row cannot be played.
    private const int MaxRefusals = 3;

    public static HintAttempt Run(int level, int seed)
    {
        var trace = new Trace();
        var frames = 0;
        var outcome = "stuck";
        var moves = 0;
        var score = 0;
        try
        {
            // The level's lesson seen already, so the trace is the board's alone.
            var store = Progress.ReachedSave.Of(level, Fuzzer.Morning);
            store.SetInt(Progress.SavedKeys.Taught(level), 1);
            using var host = CascadeGame.Headless(new HostOptions { Seed = seed, Store = store, LocalNow = () => Fuzzer.Morning });
            var lm = LevelManager.THIS;
            if (!lm.StartLevelDirect(level))
            {
                return new HintAttempt(level, seed, "not-started", 0, 0, 0, 0);
            }

            var first = lm.moveID;
            var refusals = 0;
            var refusedAt = -1;
            void Step()
            {
                host.Frame();
                frames++;
                trace.Add(lm);
            }

            while (frames < MaxFrames)
            {
                if (lm.gameStatus is GameState.Win or GameState.GameOver or GameState.PreFailed)
                {
                    outcome = lm.gameStatus.ToString();
                    break;
                }

                if (lm.gameStatus == GameState.Playing && !lm.DragBlocked && lm.moveID != refusedAt
                    && AI.THIS.FindMove() && AI.THIS.HintedSwap() is var (from, to))
                {
                    trace.AddBoard(lm);
                    var before = lm.moveID;
                    Drag(host, from, to, Step);

                    // The swap is judged as the board settles; a refused one leaves the move count alone.
                    while (frames < MaxFrames && lm.gameStatus == GameState.Playing && lm.DragBlocked)
                    {
                        Step();
                    }

                    refusals = lm.moveID == before ? refusals + 1 : 0;
                    if (refusals >= MaxRefusals)
                    {
                        // Wait for the board to change (a regeneration) before hinting again.
                        refusedAt = lm.moveID;
                        refusals = 0;
                    }

                    continue;
                }

                Step();
            }

            moves = lm.moveID - first;
            score = LevelManager.Score;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            outcome = "threw:" + e.GetType().Name;
        }

        return new HintAttempt(level, seed, outcome, score, moves, frames, trace.Value);
    }

    /// <summary>Presses the piece, moves the pointer most of a cell toward the target, lets go: a frame each.</summary>
    private static void Drag(GameHost host, Square from, Square to, Action step)
    {
        var start = from.Owner.Position;
        var end = Vector3.Lerp(start, to.Owner.Position, 0.6f);
        host.Input.Press(host.WorldToScreen(start));
        step();
        host.Input.Move(host.WorldToScreen(end));
        step();
        host.Input.Release(host.WorldToScreen(end));
        step();
    }

    /// <summary>FNV-1a over what the rules show each frame, and the board before each move.</summary>
    private sealed class Trace
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(LevelManager lm)
        {
            Mix((int)lm.gameStatus);
            Mix(LevelManager.Score);
            Mix(lm.moveID);
            Mix(lm.Limit);
            Mix(lm.DragBlocked ? 1 : 0);
        }

        public void AddBoard(LevelManager lm)
        {
            foreach (var square in lm.squaresArray)
            {
                var piece = square?.item;
                Mix(piece == null ? -1 : (piece.COLOR * 64) + (int)piece.currentType);
            }
        }

        private void Mix(int v)
        {
            unchecked
            {
                for (var i = 0; i < 4; i++)
                {
                    Value = (Value ^ (byte)(v >> (8 * i))) * 1099511628211UL;
                }
            }
        }
    }
}
