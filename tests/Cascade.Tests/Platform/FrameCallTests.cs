/*
 * Checks which behaviours get the frame calls and Start, in what order and in which frame. Small
 * behaviours that override different calls write "name.call" entries into one journal. Each test
 * adds them in a known order, steps the host and compares the whole journal, so an extra, missing
 * or misplaced call fails it.
 */
using Cascade.Platform;

namespace Cascade.Tests.Platform;

/// <summary>The frame walks only the behaviours whose class overrides a call; who gets which call, and when, stays as before.</summary>
public sealed class FrameCallTests
{
    [Fact]
    public void Each_call_reaches_the_classes_that_override_it_in_creation_order()
    {
        // One fixed step a frame.
        using var s = new EmptyScene(frameSeconds: 0.02f);
        var journal = new List<string>();
        Add<InheritsUpdate>("a", journal);
        Add<HidesUpdate>("b", journal);
        var c = s.Add("c", journal, logFrames: true);
        var d = Add<InheritsUpdate>("d", journal);
        Add<Quiet>("e", journal);
        // Gets the start-up calls, such as "e.Start", out of the way before the journal is
        // cleared.
        s.Host.Frame();
        journal.Clear();

        // Destroyed in the middle of the frame: it still has this frame's calls, and none after.
        c.Owner.AddComponent(new Destroys { Target = d.Owner });
        // The Destroys behaviour was made last, so its Update follows "d.Update". "d.Late" is
        // therefore the call that still arrives after the destruction, and the second frame has no
        // entry for d.
        s.Host.Frame();
        s.Host.Frame();

        // Each row is one frame. Nothing from e appears, as its class overrides none of the frame
        // calls.
        Assert.Equal(
            [
                "b.Fixed", "c.FixedUpdate", "a.Update", "c.Update", "d.Update", "a.Late", "c.LateUpdate", "d.Late",
                "b.Fixed", "c.FixedUpdate", "a.Update", "c.Update", "a.Late", "c.LateUpdate",
            ],
            journal);
    }

    [Fact]
    public void Start_comes_in_the_frame_after_a_behaviour_is_enabled_or_its_parent_shown()
    {
        using var s = new EmptyScene();
        var journal = new List<string>();
        var disabled = s.Add("disabled", journal);
        // Switched off before any frame has run, so its Start is still to come when it is enabled
        // again.
        disabled.Enabled = false;
        var window = new SceneObject("window", active: false);
        s.Add("child", journal, window);
        s.Host.RunSeconds(0.5f);
        journal.Clear();

        disabled.Enabled = true;
        s.Host.Frame();
        // Half a second more with nothing changed: a repeated Start would show up as an extra
        // entry.
        s.Host.RunSeconds(0.5f);
        window.SetActive(true);
        s.Host.Frame();

        Assert.Equal(["disabled.OnEnable", "disabled.Start", "child.Awake", "child.OnEnable", "child.Start"], journal);
    }

    [Fact]
    public void A_start_that_ends_the_frame_leaves_the_others_to_start_on_the_next()
    {
        using var s = new EmptyScene();
        var journal = new List<string>();
        Add<FailsToStart>("bad", journal);
        Add<Quiet>("good", journal);

        // The fixture lets faults throw by default, so the exception leaves the frame before
        // "good" has started.
        Assert.Throws<InvalidOperationException>(s.Host.Frame);
        s.Host.Frame();

        // "bad.Start" is noted just before its throw and appears once, so a failed Start is not
        // tried again on the next frame.
        Assert.Equal(["bad.Start", "good.Start"], journal);
    }

    private static T Add<T>(string name, List<string> journal)
        where T : Noting, new() => new SceneObject(name).AddComponent(new T { Journal = journal });

    private abstract class Noting : Behaviour
    {
        /// <summary>
        /// Has no usable default: it must be set in the initializer, as Add does, or the first Note
        /// fails on null.
        /// </summary>
        public List<string> Journal { get; init; } = null!;

        protected void Note(string what) => Journal.Add($"{Name}.{what}");
    }

    private abstract class Ticking : Noting
    {
        protected internal override void Update() => Note("Update");
    }

    /// <summary>
    /// Gets its Update override from Ticking, which shows that an override in a base class counts:
    /// "a" is journaled for both Update and LateUpdate.
    /// </summary>
    private sealed class InheritsUpdate : Ticking
    {
        protected internal override void LateUpdate() => Note("Late");
    }

    private sealed class HidesUpdate : Noting
    {
        // Not an override: the engine never calls it.
        public new void Update() => Note("hidden Update");

        /// <summary>
        /// Gives b an entry in each frame, proving that it takes part while its hidden Update stays
        /// out of the journal.
        /// </summary>
        protected internal override void FixedUpdate() => Note("Fixed");
    }

    private sealed class Quiet : Noting
    {
        protected internal override void Start() => Note("Start");
    }

    private sealed class FailsToStart : Noting
    {
        protected internal override void Start()
        {
            Note("Start");
            throw new InvalidOperationException("no start");
        }
    }

    private sealed class Destroys : Behaviour
    {
        public SceneObject? Target { get; set; }

        protected internal override void Update()
        {
            SceneObject.Destroy(Target);
            // Cleared so that the object is handed to Destroy once; later updates pass null.
            Target = null;
        }
    }
}
