/*
 * Checks what becomes of an exception thrown by a behaviour's Update or by a task, under both
 * values of throwOnFault. When it is true the exception leaves the host's frame call; when it is
 * false the run goes on, and the tests read the fault count from the engine and the messages from
 * the host's log lines.
 */
using System.Collections;
using Cascade.Platform;

namespace Cascade.Tests.Platform;

public class FaultPolicyTests
{
    private sealed class Faulty : Behaviour
    {
        public int Updates { get; private set; }

        public bool ThrowInUpdate { get; set; }

        protected internal override void Update()
        {
            // Counted before the throw, so failed updates are included and the number can be
            // compared with the fault count.
            Updates++;
            if (ThrowInUpdate)
            {
                throw new InvalidOperationException("update broke");
            }
        }
    }

    [Fact]
    public void By_default_a_fault_fails_the_frame_that_hit_it()
    {
        using var s = new EmptyScene();
        new SceneObject("o").AddComponent(new Faulty { ThrowInUpdate = true });

        var e = Assert.Throws<InvalidOperationException>(s.Host.Frame);
        Assert.Equal("update broke", e.Message);
    }

    [Fact]
    public void In_a_players_game_a_fault_stops_only_its_own_call_or_task_and_is_logged_once()
    {
        using var s = new EmptyScene(throwOnFault: false);
        var faulty = new SceneObject("broken").AddComponent(new Faulty { ThrowInUpdate = true });
        var healthy = new SceneObject("fine").AddComponent(new Faulty());
        var steps = new List<string>();
        // StartTask runs a task to its first yield at once, so "throw-1" and "count-1" are in the
        // list before any frame. The next frame resumes both: this one throws and the other adds
        // "count-2".
        healthy.StartTask(Throws());
        healthy.StartTask(Counts());

        // One second of 1/60 s frames is about 60 updates; the bounds of 59 below leave a frame
        // for rounding.
        s.Host.RunSeconds(1f);

        // Both behaviours kept their updates, the healthy task kept running, the bad one ended.
        Assert.True(faulty.Updates >= 59, $"{faulty.Updates} updates");
        // The throwing object was made first, so equal counts show that its fault did not cut the
        // update pass short for the one after it.
        Assert.Equal(faulty.Updates, healthy.Updates);
        Assert.Equal(["throw-1", "count-1", "count-2"], steps.Take(3));
        Assert.True(steps.Count(x => x.StartsWith("count", StringComparison.Ordinal)) >= 59);
        Assert.DoesNotContain("throw-2", steps);

        // One line with the stack for each kind, then a reminder at 10 occurrences rather than a line a frame.
        var errors = s.Host.LogLines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        Assert.Single(errors, l => l.Contains("update broke", StringComparison.Ordinal) && l.Contains(" at ", StringComparison.Ordinal) && l.Contains("\"broken\"", StringComparison.Ordinal));
        Assert.Single(errors, l => l.Contains("task broke", StringComparison.Ordinal));
        Assert.Single(errors, l => l.Contains("again (10 times)", StringComparison.Ordinal));
        Assert.InRange(errors.Count, 3, 4);
        // Each update of the broken object is one fault and the task adds one more: 60 updates
        // give a count of 61.
        Assert.Equal(faulty.Updates + 1, s.Host.Engine.Faults.Count);

        // At the end of a run, how often each repeating fault came.
        s.Host.Engine.Faults.Summarise();
        // The total is kept per kind of fault, so the task's single fault is not in it: with 60
        // updates this line says 60, not 61.
        Assert.Equal($"error: fault {faulty.Updates} times in all: InvalidOperationException: update broke", s.Host.LogLines[^1]);

        IEnumerator Throws()
        {
            steps.Add("throw-1");
            yield return null;
            throw new InvalidOperationException("task broke");
        }

        IEnumerator Counts()
        {
            for (var i = 1; ; i++)
            {
                steps.Add($"count-{i}");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_task_that_throws_on_its_first_step_ends_and_its_starter_goes_on()
    {
        using var s = new EmptyScene(throwOnFault: false);
        var o = new SceneObject("o");
        var b = o.AddComponent(new Faulty());
        var after = false;

        b.StartTask(ThrowsAtOnce());
        after = true;

        Assert.True(after);
        Assert.Equal(1, s.Host.Engine.Faults.Count);
        // The live count is read after a frame, so the test does not demand that the ended task is
        // removed within StartTask.
        s.Host.Frame();
        Assert.Equal(0, s.Host.Engine.LiveTaskCount);

        static IEnumerator ThrowsAtOnce()
        {
            // An iterator's body runs on its first step, not when it is called. Without a yield
            // this would be a plain method that throws while the argument is evaluated, before
            // StartTask is entered.
            throw new InvalidOperationException("at once");
#pragma warning disable CS0162 // The iterator needs a yield to be one.
            yield break;
#pragma warning restore CS0162
        }
    }
}
