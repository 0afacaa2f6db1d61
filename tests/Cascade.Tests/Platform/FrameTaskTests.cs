/*
 * Checks when tasks begun with StartTask resume, how time scale and long frames affect them, and
 * how they end. Each test starts an iterator that records into a list or local variable, steps the
 * host by frames or seconds, and compares the record. The first class covers waits, nesting and
 * stopping; the second covers the finally blocks of routines that are cut short. Scaled time is
 * read and set through the static GameTime.
 */
using System.Collections;
using Cascade.Platform;

namespace Cascade.Tests.Platform;

public class FrameTaskTests
{
    [Fact]
    public void A_started_task_runs_at_once_up_to_its_first_wait()
    {
        using var s = new EmptyScene();
        var steps = new List<string>();
        // The recorder only carries the task here, so its journal is a throwaway list.
        var r = s.Add("o", new());

        r.StartTask(Routine());

        Assert.Equal(["before"], steps);
        s.Host.Frame();
        Assert.Equal(["before", "after"], steps);

        IEnumerator Routine()
        {
            steps.Add("before");
            yield return null;
            steps.Add("after");
        }
    }

    [Fact]
    public void Seconds_follow_scaled_time_and_freeze_at_time_scale_zero()
    {
        using var s = new EmptyScene();
        var r = s.Add("o", new());
        var done = false;
        r.StartTask(Wait());

        s.Host.RunSeconds(0.4f);
        Assert.False(done);

        // About 0.4 s of the 0.5 s wait has passed. At scale zero the five seconds that follow add
        // nothing to it.
        GameTime.TimeScale = 0f;
        s.Host.RunSeconds(5f);
        Assert.False(done);

        GameTime.TimeScale = 1f;
        // Brings the scaled wait to about 0.45 s, still short; the next 0.07 s takes it to about
        // 0.52 s, just over the limit.
        s.Host.RunSeconds(0.05f);
        Assert.False(done);
        s.Host.RunSeconds(0.07f);
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            done = true;
        }
    }

    [Fact]
    public void Real_seconds_keep_running_while_paused()
    {
        using var s = new EmptyScene();
        var r = s.Add("o", new());
        var done = false;
        // Set before the task starts, so the whole wait passes with scaled time frozen. The run of
        // 0.55 s leaves about three frames to spare.
        GameTime.TimeScale = 0f;
        r.StartTask(Wait());

        s.Host.RunSeconds(0.55f);

        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForRealSeconds(0.5f);
            done = true;
        }
    }

    [Fact]
    public void Each_wait_resumes_at_its_point_of_the_frame()
    {
        // 1/50 s frames: exactly one fixed step each.
        using var s = new EmptyScene(frameSeconds: 0.02f);
        var journal = new List<string>();
        var r = s.Add("b", journal, logFrames: true);
        s.Host.Frame();
        // Each task runs at once to its wait. They are started in an order that differs from the
        // expected one, so the journal shows the points of the frame at which they resume, not
        // just their start order.
        r.StartTask(Task("frame", null));
        r.StartTask(Task("fixed", WaitForFixedStep.Instance));
        r.StartTask(Task("end", WaitForEndOfFrame.Instance));
        // Shorter than the 0.02 s frame, so it is due in the very next one. It resumes at the same
        // point as the null wait, after Update.
        r.StartTask(Task("secs", new WaitForSeconds(0.01f)));
        journal.Clear();

        // The draw callback writes its own entry, which shows that end-of-frame tasks resume after
        // drawing and not merely after LateUpdate.
        s.Host.Step(0.02f, draw: () => journal.Add("draw"));

        // End-of-frame tasks started outside a frame resume at the end of the next one.
        Assert.Equal(
            ["b.FixedUpdate", "fixed", "b.Update", "frame", "secs", "b.LateUpdate", "draw", "end"],
            journal);

        IEnumerator Task(string name, object? wait)
        {
            yield return wait;
            journal.Add(name);
        }
    }

    [Fact]
    public void A_fixed_wait_made_in_a_fixed_step_resumes_in_the_next_step()
    {
        using var s = new EmptyScene(frameSeconds: 0.04f);
        var r = s.Add("o", new());
        var fixedTimes = new List<long>();
        var deltas = new List<float>();
        var times = new List<float>();
        // Runs before the task exists, so the steps of this frame are not recorded.
        s.Host.Frame();
        r.StartTask(Loop());

        s.Host.Frame();

        // A 0.04 s frame holds two fixed steps; the task sees each once, with the step's own time.
        Assert.Equal(2, fixedTimes.Count);
        // Two resumptions within one step would read the same step count.
        Assert.NotEqual(fixedTimes[0], fixedTimes[1]);
        Assert.Equal([GameClock.FixedStep, GameClock.FixedStep], deltas);
        Assert.Equal(GameClock.FixedStep, times[1] - times[0], 5);
        // Inside a step DeltaTime was the fixed step; after the frame it must be the frame's own
        // 0.04 s again.
        Assert.Equal(0.04f, GameTime.DeltaTime, 5);

        IEnumerator Loop()
        {
            while (true)
            {
                yield return WaitForFixedStep.Instance;
                fixedTimes.Add(s.Host.Engine.Clock.FixedStepCount);
                deltas.Add(GameTime.DeltaTime);
                times.Add(GameTime.Time);
            }
        }
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter; a less accessible type would
    /// not compile.
    /// </summary>
    public enum Ending
    {
        Hidden,
        ParentHidden,
        Destroyed,
        StoppedByHandle,
    }

    [Theory]
    [InlineData(Ending.Hidden)]
    [InlineData(Ending.ParentHidden)]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.StoppedByHandle)]
    public void A_task_stops_with_its_object(Ending ending)
    {
        using var s = new EmptyScene();
        var parent = new SceneObject("parent");
        var r = s.Add("child", new(), parent);
        var ticks = 0;
        var handle = r.StartTask(Count());
        // StartTask only reached the first yield, so ticks is still 0 until this frame makes it 1.
        s.Host.Frame();
        Assert.Equal(1, ticks);

        switch (ending)
        {
            case Ending.Hidden:
                r.Owner.SetActive(false);
                break;
            case Ending.ParentHidden:
                parent.SetActive(false);
                break;
            case Ending.Destroyed:
                SceneObject.Destroy(r.Owner);
                // Gives the destruction a frame to be carried out. The tick count is read after
                // it, so a last tick within this frame would be accepted.
                s.Host.Frame();
                break;
            case Ending.StoppedByHandle:
                handle.Stop();
                break;
        }

        var before = ticks;
        // About 30 frames, in each of which a task still alive would add a tick.
        s.Host.RunSeconds(0.5f);
        Assert.Equal(before, ticks);
        Assert.True(handle.IsDone);

        // Showing the object again does not bring an old task back.
        if (ending is Ending.Hidden or Ending.ParentHidden)
        {
            // Both objects are shown, so the same lines serve whichever of the two was hidden.
            r.Owner.SetActive(true);
            parent.SetActive(true);
            s.Host.RunSeconds(0.5f);
            Assert.Equal(before, ticks);
        }

        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void A_task_that_hides_its_own_object_as_it_ends_stops_quietly()
    {
        using var s = new EmptyScene();
        var r = s.Add("banner", new());
        // The action hides the object that owns the task, so the stop arrives while that task is
        // running. Faults throw in this fixture, so an error from it would come out of RunSeconds.
        var handle = r.Invoke(() => r.Owner.SetActive(false), 0.5f);

        s.Host.RunSeconds(1f);

        Assert.True(handle.IsDone);
        Assert.False(r.Owner.ActiveSelf);
    }

    [Fact]
    public void Nested_routines_and_awaited_tasks_resume_their_caller()
    {
        using var s = new EmptyScene();
        var r = s.Add("o", new());
        var order = new List<string>();
        var other = r.StartTask(Child("awaited", 0.2f));
        r.StartTask(Parent());

        s.Host.RunSeconds(1f);

        // The nested routine ends at about 0.1 s and the separate task at about 0.2 s; only then
        // does the parent go on. A parent that did not wait would put "parent done" earlier.
        Assert.Equal(["nested done", "awaited done", "parent done"], order);

        IEnumerator Parent()
        {
            // Yielding an iterator runs it as part of this task, while yielding a handle, as
            // below, waits for a task that is already running.
            yield return Child("nested", 0.1f);
            yield return other;
            order.Add("parent done");
        }

        IEnumerator Child(string name, float seconds)
        {
            yield return new WaitForSeconds(seconds);
            order.Add(name + " done");
        }
    }

    [Fact]
    public void A_long_stall_counts_as_a_tenth_of_a_second()
    {
        using var s = new EmptyScene();
        var journal = new List<string>();
        s.Add("b", journal, logFrames: true);
        s.Host.Frame();
        journal.Clear();
        var before = GameTime.Time;

        s.Host.Step(3f);

        // The 3 s step is cut to 0.1 s of game time, which holds 0.1 / 0.02 = 5 fixed steps; uncut
        // it would hold 150.
        Assert.Equal(0.1f, GameTime.Time - before, 4);
        Assert.Equal(5, journal.Count(j => j == "b.FixedUpdate"));
    }
}

/// <summary>
/// An iterator left waiting inside a try runs its finally block only if it is resumed to its end or
/// disposed. These tests hold the engine to that for each way a task can end, with one routine
/// nested in another.
/// </summary>
public class FrameTaskEndingTests
{
    public enum Ending
    {
        StoppedByHandle,
        ObjectHidden,
        StoppedFromInside,
        Threw,
    }

    [Theory]
    [InlineData(Ending.StoppedByHandle)]
    [InlineData(Ending.ObjectHidden)]
    [InlineData(Ending.StoppedFromInside)]
    [InlineData(Ending.Threw)]
    public void However_a_task_ends_the_finally_blocks_of_its_routines_run_innermost_first(Ending ending)
    {
        // Faults must not throw here, or the Threw case would leave RunSeconds before the
        // assertions.
        using var s = new EmptyScene(throwOnFault: false);
        var r = s.Add("o", new());
        var steps = new List<string>();
        // Given a value first because Inner reads it, and the compiler wants it assigned before
        // Outer is called in the next statement.
        TaskHandle handle = default;
        handle = r.StartTask(Outer());
        // Leaves Inner waiting inside its try, so both finally blocks are pending when the task is
        // stopped from outside.
        s.Host.Frame();

        // The other two endings have no case because Inner brings them about itself during the run
        // below.
        switch (ending)
        {
            case Ending.StoppedByHandle:
                handle.Stop();
                break;
            case Ending.ObjectHidden:
                r.Owner.SetActive(false);
                break;
        }

        s.Host.RunSeconds(0.1f);
        Assert.True(handle.IsDone);
        // Only the finally entries are compared, since the StoppedFromInside case also records
        // "after stop".
        Assert.Equal(["inner finally", "outer finally"], steps.Where(x => x.EndsWith("finally", StringComparison.Ordinal)));

        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                steps.Add("outer finally");
            }
        }

        IEnumerator Inner()
        {
            try
            {
                yield return null;
                yield return null;
                if (ending == Ending.StoppedFromInside)
                {
                    // Stops the task while this routine is running, whereas StoppedByHandle stops
                    // it while it waits.
                    handle.Stop();
                    steps.Add("after stop");
                }

                if (ending == Ending.Threw)
                {
                    throw new InvalidOperationException("inner broke");
                }

                // Waits without end, so in the two cases stopped from outside the task cannot
                // finish by itself and pass by accident.
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                steps.Add("inner finally");
            }
        }
    }
}
