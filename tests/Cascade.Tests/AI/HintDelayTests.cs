using Cascade.Platform;
using Cascade.Progress;
using Cascade.Tests.Support;

namespace Cascade.Tests.AI;

public sealed class HintDelayTests
{
    private static BoardGame Searching(string board, int hintSeconds) => HintTests.Searching(board, hintSeconds);

    // Game seconds from the start of a search on a still board to each of the first two nudges; -1 for none.
    private static (float First, float Second) Nudges(BoardGame game, float seconds)
    {
        var piece = game.Piece(0, 3)!;
        var times = new List<float>();
        var start = GameTime.Time;
        var wasPlaying = false;
        while (GameTime.Time - start < seconds && times.Count < 2)
        {
            game.Frame();
            var playing = piece.anim.IsPlaying("tip");
            if (playing && !wasPlaying)
            {
                times.Add(GameTime.Time - start);
            }

            wasPlaying = playing;
        }

        return (times.Count > 0 ? times[0] : -1f, times.Count > 1 ? times[1] : -1f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(10)]
    public void The_first_nudge_comes_after_the_chosen_wait_and_the_next_ones_keep_the_usual_beat(int hintSeconds)
    {
        using var game = Searching("R / R / Y / R", hintSeconds);

        var (first, second) = Nudges(game, 20f);

        Assert.InRange(first, hintSeconds - 0.1f, hintSeconds + 0.1f);
        Assert.InRange(second - first, 1.9f, 2.3f);
    }

    [Fact]
    public void A_move_made_during_a_long_wait_starts_the_wait_again()
    {
        using var game = Searching("R / R / Y / R", 10);
        game.RunSeconds(6f);

        // A move was made and its cascade has ended: the wait is counted from here.
        game.Level.moveID++;
        Cascade.AI.THIS.StartTask(Cascade.AI.THIS.CheckPossibleCombines());

        var (first, _) = Nudges(game, 20f);
        Assert.InRange(first, 9.9f, 10.1f);
    }

    [Fact]
    public void A_board_busy_without_a_move_as_a_long_wait_ends_gets_its_hint_once_still_again()
    {
        // A swap tried and undone (or a boost at work) holds the board just as the wait runs out.
        using var game = Searching("R / R / Y / R", 10);
        game.RunSeconds(9.8f);
        game.Level.DragBlocked = true;
        game.RunSeconds(0.7f);
        game.Level.DragBlocked = false;

        var (first, _) = Nudges(game, 12f);
        Assert.InRange(first, 9.9f, 10.2f);
    }

    [Fact]
    public void With_hints_off_nothing_is_nudged_or_framed_but_a_board_without_moves_is_still_regenerated()
    {
        using (var game = Searching("R / R / Y / R", 0))
        {
            Assert.Equal((-1f, -1f), Nudges(game, 12f));
            Assert.All(game.Level.hintMarks, m => Assert.False(m.ActiveSelf));
            Assert.Null(Cascade.AI.THIS.Shown);
        }

        // Turned off while a hint is framed: the frames go within a search.
        using (var framed = Searching("R / R / Y / R", GameOptions.UsualHintSeconds))
        {
            Assert.True(framed.Host.RunUntil(() => framed.Level.hintMarks[0].ActiveSelf, 5f));
            GameOptions.Of(framed.Host.Engine).SetHintSeconds(0);
            Assert.True(framed.Host.RunUntil(() => !framed.Level.hintMarks[0].ActiveSelf, 3f));
        }

        using var stuck = Searching(HintTests.NoMoves, 0);
        Assert.True(stuck.Host.RunUntil(() => stuck.Level.Regenerations > 0, 5f), stuck.Picture);
    }
}
