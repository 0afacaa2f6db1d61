/*
 * Records a short lost game, writes its replay to a temporary folder and runs the lab's replay
 * command on it in this process. The exit status and the captured console text are the evidence: 0
 * and the recorded outcome for the good file, 1 and the file's name for a damaged one.
 */
using Cascade.Lab.Verbs;
using Cascade.Tests.Replays;

namespace Cascade.Tests.Lab;

public sealed class LabReplayTests
{
    [Fact]
    public void A_recorded_attempt_replays_in_the_lab_to_its_outcome_and_a_damaged_file_is_an_error()
    {
        Cascade.Replays.Replay replay;
        using (var play = new RecordedPlay(seed: 8))
        {
            play.Start(2, Begin.Direct);
            play.PlayHints(2);
            play.Leave();
            // Replays is read after this call. The using disposes again at the end of the block,
            // so Dispose must bear a second call.
            play.Dispose();
            replay = Assert.Single(play.Replays);
            Assert.Equal(Cascade.Replays.AttemptOutcome.Lost, replay.Recorded.Outcome);
        }

        var dir = Directory.CreateTempSubdirectory("cascade-lab-replay-").FullName;
        try
        {
            var good = Path.Combine(dir, "good.replay");
            replay.Write(good);
            var output = new StringWriter();
            Assert.Equal(0, LabCommand.Run(["replay", good], LabConsole.Into(output)));
            Assert.Contains($"{good}: {replay.Recorded}", output.ToString(), StringComparison.Ordinal);

            var damaged = Path.Combine(dir, "damaged.replay");
            File.WriteAllText(damaged, "cascade-replay 1\ngame x\n");
            var errors = new StringWriter();
            // The good file goes first, so one damaged file among readable ones is enough for
            // status 1.
            Assert.Equal(1, LabCommand.Run(["replay", good, damaged], LabConsole.Into(new StringWriter(), errors)));
            Assert.Contains("damaged.replay", errors.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
