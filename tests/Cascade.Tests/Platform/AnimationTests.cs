/*
 * Checks the animation system from the bottom up: curves, clips with timed events and bound
 * properties, then the state machine that chooses the clip to play. Apart from the curve tests, a
 * test opens an EmptyScene, adds states and transitions to an AnimatorController, puts an Animator
 * on a new object and advances the host. A controller can be shared by animators and refuses new
 * states once in use, so it has to be complete first. Time is stepped in known amounts, which lets
 * the expected values be worked out by hand.
 */
using System.Numerics;
using Cascade.Platform;
using Cascade.Tests.Support;

namespace Cascade.Tests.Platform;

public class AnimationTests
{
    // --- Curves ---

    public static TheoryData<Keyframe[], float, float> CurvePoints => new()
    {
        // Flat ends: smoothstep.
        { [new(0, 0), new(1, 1)], 0f, 0f },
        { [new(0, 0), new(1, 1)], 0.5f, 0.5f },
        { [new(0, 0), new(1, 1)], 0.25f, 0.15625f },
        { [new(0, 0), new(1, 1)], 1f, 1f },

        // Slopes of 1 on both keys: a straight line.
        { [new(0, 0, 1, 1), new(1, 1, 1, 1)], 0.3f, 0.3f },
        { [new(0, 0, 1, 1), new(1, 1, 1, 1)], 0.75f, 0.75f },

        // Slopes count per second: over a 2 s segment the left slope adds 2 * 0.125.
        { [new(0, 0, 0, 1), new(2, 2, 0, 0)], 1f, 1.25f },

        // Outside the keys the end values hold.
        { [new(1, 3), new(2, 5)], -4f, 3f },
        { [new(1, 3), new(2, 5)], 9f, 5f },

        // Three keys, given out of order: exact at the middle key, the right segment picked after it.
        { [new(3, 4), new(0, 0), new(1, 10)], 1f, 10f },
        { [new(3, 4), new(0, 0), new(1, 10)], 2f, 7f },
        { [new(3, 4), new(0, 0), new(1, 10)], 3f, 4f },
    };

    /// <summary>
    /// Between two flat keys the value is 3u² - 2u³ of the way, u being the part of the segment
    /// passed: at 0.25 that is 0.1875 - 0.03125 = 0.15625. In the two-second case the halfway value
    /// 1 gains 0.25 from the slope, giving 1.25. With keys out of order, t = 2 lies midway between
    /// 10 at 1 and 4 at 3, so 7 comes out only if the keys were sorted.
    /// </summary>
    [Theory]
    [MemberData(nameof(CurvePoints))]
    public void A_curve_is_cubic_hermite_between_keys_and_flat_outside(Keyframe[] keys, float t, float expected)
    {
        Assert.Equal(expected, new AnimationCurve(keys).Evaluate(t), 5);
    }

    [Fact]
    public void The_two_key_segment_and_the_helpers_agree_with_the_curve()
    {
        var a = new Keyframe(0, 0, 0, 2);
        var b = new Keyframe(1, 1, 0.5f, 0);
        var curve = new AnimationCurve(a, b);
        // Steps of 0.125 are exact in binary, so t hits both keys exactly, and the range also
        // covers half a second outside each end. The two ways of evaluating must agree to the last
        // bit, since no tolerance is given.
        for (var t = -0.5f; t <= 1.5f; t += 0.125f)
        {
            Assert.Equal(curve.Evaluate(t), AnimationCurve.Segment(a, b, t));
        }

        Assert.Equal(1f, AnimationCurve.Segment(a, b, 1f));
        // Linear takes time and value of the first key, then of the second: halfway from 2 to 6 is
        // 4.
        Assert.Equal(4f, AnimationCurve.Linear(0, 2, 2, 6).Evaluate(1f), 5);
        // A stepped curve holds the earlier value right up to the next key and has the new value
        // exactly on it.
        Assert.Equal(0f, AnimationCurve.Steps((0, 0), (1, 1)).Evaluate(0.99f));
        Assert.Equal(1f, AnimationCurve.Steps((0, 0), (1, 1)).Evaluate(1f));
    }

    // --- Clips: events ---

    [Fact]
    public void Events_fire_once_in_time_order_even_when_one_frame_spans_several()
    {
        using var s = new EmptyScene();
        var fired = new List<string>();
        // The first three events are added out of time order on purpose, so the expected a, b, c
        // shows that they are sorted.
        var clip = new AnimationClip("open", 0.25f)
            .AddEvent(0.06f, _ => fired.Add("c"))
            .AddEvent(0.01f, _ => fired.Add("a"))
            .AddEvent(0.03f, _ => fired.Add("b"))
            .AddEvent(0.25f, a => fired.Add($"end@{a.NormalizedTime}"));
        var animator = Play(clip);

        // One frame of 0.1 s passes 0.01, 0.03 and 0.06 together, but not the end at 0.25.
        s.Host.Step(0.1f);
        Assert.Equal(["a", "b", "c"], fired);

        // Another 0.5 s runs well beyond the clip. The event on its very end must fire once, with
        // a normalized time of exactly 1, and nothing may repeat afterwards.
        for (var i = 0; i < 10; i++)
        {
            s.Host.Step(0.05f);
        }

        Assert.Equal(["a", "b", "c", "end@1"], fired);
        Assert.True(animator.ClipEnded);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_again_on_every_loop()
    {
        using var s = new EmptyScene();
        var fired = new List<string>();
        var clip = new AnimationClip("spin", 0.04f, loop: true)
            .AddEvent(0f, _ => fired.Add("start"))
            .AddEvent(0.02f, _ => fired.Add("mid"))
            .AddEvent(0.04f, _ => fired.Add("end"));
        var animator = Play(clip);

        // 0.09 s in one frame: two whole loops and a bit.
        s.Host.Step(0.09f);

        // The two loops give three events each. The third loop begins at 0.08 s, so its start
        // event is already due at 0.09 s.
        Assert.Equal(["start", "mid", "end", "start", "mid", "end", "start"], fired);
        // 0.09 / 0.04 = 2.25: for a looping clip the whole part counts finished loops and the
        // value does not wrap back to 0.
        Assert.Equal(2.25f, animator.NormalizedTime, 3);

        // The clip goes from 0.01 s to 0.03 s within its third loop and passes only the event at
        // 0.02 s, the eighth in all.
        s.Host.Step(0.02f);
        Assert.Equal("mid", fired[^1]);
        Assert.Equal(8, fired.Count);
    }

    /// <summary>
    /// The bool tells whether the second event, due in the same frame, still fires. Destroying at
    /// once, hiding or changing state ends the clip there and then. Destroying at frame end or
    /// starting a task leaves the animator playing for the rest of the frame.
    /// </summary>
    public static TheoryData<string, bool> EventActions => new()
    {
        { "destroy now", false },
        { "hide", false },
        { "play another state", false },
        { "destroy at frame end", true },
        { "start a task", true },
    };

    [Theory]
    [MemberData(nameof(EventActions))]
    public void An_event_may_destroy_hide_or_move_on_its_animator_without_breaking_the_frame(string action, bool laterEventFires)
    {
        using var s = new EmptyScene();
        var fired = new List<string>();
        var clip = new AnimationClip("pop", 0.5f)
            .Animate(AnimatedProperty.ScaleUniform, AnimationCurve.Linear(0, 1, 0.5f, 2))
            .AddEvent(0.01f, a => Act(a))
            .AddEvent(0.02f, _ => fired.Add("later"));
        var controller = new AnimatorController();
        controller.AddState("Pop", clip);
        controller.AddState("Other");
        var o = new SceneObject("piece");
        var animator = o.AddComponent(new Animator(controller));

        // A single frame covers both events, so the action runs while the animator still has an
        // event to deliver. The 0.6 s that follow take a surviving clip past its end at 0.5 s.
        s.Host.Step(0.05f);
        s.Host.RunSeconds(0.6f);

        Assert.Equal(laterEventFires ? 1 : 0, fired.Count(f => f == "later"));
        if (action == "start a task")
        {
            Assert.Contains("task resumed", fired);
        }

        // Runs inside the event callback, that is, in the middle of the animator's own update.
        void Act(Animator a)
        {
            switch (action)
            {
                case "destroy now":
                    SceneObject.DestroyImmediate(a.Owner);
                    break;
                case "hide":
                    a.Owner.SetActive(false);
                    break;
                case "play another state":
                    a.Play("Other");
                    break;
                case "destroy at frame end":
                    SceneObject.Destroy(a.Owner);
                    break;
                case "start a task":
                    a.StartTask(Task());
                    break;
            }
        }

        System.Collections.IEnumerator Task()
        {
            // Gives up the rest of this step, so the text below is added only if the task is
            // really resumed later.
            yield return null;
            fired.Add("task resumed");
        }
    }

    // --- Clips: bindings ---

    [Fact]
    public void Bindings_write_the_object_and_its_children_by_path()
    {
        // Frames of 0.05 s make the checks fall on whole frames: 4 of them to 0.2 s, 10 to 0.5 s
        // and 20 to 1 s.
        using var s = new EmptyScene(frameSeconds: 0.05f);
        var root = new SceneObject("window");
        // The star starts hidden, so its bindings must find and write an inactive child for Shown
        // to be able to turn it on.
        var star = new SceneObject("Star1", new SceneObject("Image", root), active: false);
        var starImage = star.AddComponent<Image>();
        var glow = new SceneObject("Glow", root).AddComponent<SpriteRenderer>();
        var title = new SceneObject("Title", root).AddComponent<Label>();
        var bar = new SceneObject("Bar", root).AddComponent<Image>();

        // A path is followed by names from the animator's object, and a binding without one writes
        // that object itself. The last path matches nothing and must not stop the others.
        var clip = new AnimationClip("open", 1f)
            .Animate(AnimatedProperty.PositionX, AnimationCurve.Linear(0, 0, 1, 10))
            .Animate(AnimatedProperty.Rotation, AnimationCurve.Linear(0, 0, 1, 90))
            .Animate("Image/Star1", AnimatedProperty.ScaleUniform, AnimationCurve.Linear(0, 0, 1, 2))
            .Animate("Image/Star1", AnimatedProperty.Shown, AnimationCurve.Steps((0, 0), (0.25f, 1)))
            .Animate("Image/Star1", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0, 1, 1))
            .AnimateTint("Glow", AnimationCurve.Linear(0, 0, 1, 1), Color.Black, Color.White)
            .Animate("Title", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, 1, 0))
            .Animate("Bar", AnimatedProperty.FillAmount, AnimationCurve.Linear(0, 0, 1, 1))
            .Animate("Missing/Child", AnimatedProperty.ScaleX, AnimationCurve.Constant(3));
        var controller = new AnimatorController();
        controller.AddState("Open", clip);
        root.AddComponent(new Animator(controller));

        s.Host.RunSeconds(0.2f);
        // The step to 1 comes at 0.25 s, so at 0.2 s the star is still hidden.
        Assert.False(star.ActiveSelf);

        // Halfway through the clip every linear binding is at the middle of its range, such as 45
        // of 90 degrees or a scale of 1 out of 2.
        s.Host.RunSeconds(0.3f);
        Assert.True(star.ActiveSelf);
        Assert.Equal(5f, root.LocalPosition.X, 3);
        Assert.Equal(45f, root.LocalRotation, 2);
        Assert.Equal(new Vector3(1f), star.LocalScale, new ToleranceComparer(1e-4f));
        Assert.Equal(0.5f, starImage.Tint.A, 3);
        Assert.Equal(0.5f, glow.Tint.R, 3);
        Assert.Equal(0.5f, glow.Tint.B, 3);
        // Black and white are both opaque, so the blend leaves alpha at 1 while the colours
        // change.
        Assert.Equal(1f, glow.Tint.A);
        Assert.Equal(0.5f, title.TextColor.A, 3);
        Assert.Equal(0.5f, bar.FillAmount, 3);

        // Well past the end the last values must be exact, which is why no tolerance is given
        // here.
        s.Host.RunSeconds(1f);
        Assert.Equal(10f, root.LocalPosition.X);
        Assert.Equal(new Vector3(2f), star.LocalScale);
        Assert.Equal(Color.White, glow.Tint);
        // A path that leads nowhere is reported in the log instead of throwing.
        Assert.Contains(s.Host.LogLines, l => l.Contains("Missing/Child", StringComparison.Ordinal));

        // A finished clip leaves the object to the game.
        root.LocalPosition = new Vector3(-3, 0, 0);
        s.Host.Frame();
        Assert.Equal(-3f, root.LocalPosition.X);
    }

    [Fact]
    public void Showing_the_object_again_restarts_the_default_state_from_the_beginning()
    {
        using var s = new EmptyScene();
        var controller = new AnimatorController();
        controller.AddState("Open", new AnimationClip("open", 0.2f).Animate(AnimatedProperty.ScaleUniform, AnimationCurve.Linear(0, 0, 0.2f, 1)));
        controller.AddState("Close");
        controller.AddTransition("Open", "Close").OnTrigger("close");
        var window = new SceneObject("window");
        var animator = window.AddComponent(new Animator(controller));

        s.Host.RunSeconds(0.5f);
        animator.SetTrigger("close");
        s.Host.Frame();
        Assert.True(animator.IsPlaying("Close"));
        // Close has no clip, so the scale stays where the finished Open clip left it.
        Assert.Equal(1f, window.LocalScale.X);

        window.SetActive(false);
        window.SetActive(true);
        // Checked before any frame runs: showing the object itself resets the state and its time.
        Assert.True(animator.IsPlaying("Open"));
        Assert.Equal(0f, animator.NormalizedTime);
        s.Host.Frame();
        // One frame of 1/60 s out of 0.2 s gives a scale of about 0.083, so the clip is really
        // played from its start.
        Assert.Equal(1f / 60 / 0.2f, window.LocalScale.X, 3);
    }

    // --- State machine ---

    private static AnimatorController PieceController()
    {
        // Appear is added first and is therefore the state an animator begins in. It passes to
        // Idle after 0.1 s, Idle leaves only on the die trigger, and Die has no way out.
        var c = new AnimatorController("piece");
        c.AddState("Appear", new AnimationClip("appear", 0.1f));
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        c.AddState("Die", new AnimationClip("die", 0.2f));
        c.AddTransition("Appear", "Idle").AfterClip();
        c.AddTransition("Idle", "Die").OnTrigger("die");
        return c;
    }

    [Fact]
    public void A_trigger_waits_for_a_transition_that_uses_it_and_is_used_up_by_it()
    {
        using var s = new EmptyScene();
        Animator? animator = null;
        s.Host.Engine.Scenes.Register("t", _ =>
        {
            // Set while the scene builds, before the animator has even woken.
            animator = new SceneObject("piece").AddComponent(new Animator(PieceController()));
            // No transition out of Appear asks for this trigger, so it has to stay set until Idle
            // is reached.
            animator.SetTrigger("die");
        });
        s.Host.Engine.Scenes.Load("t");
        s.Host.Frame();

        Assert.True(animator!.IsPlaying("Appear"));
        Assert.True(s.Host.RunUntil(() => animator.IsPlaying("Idle"), 0.3f));
        // The waiting trigger is taken one frame after Idle is entered.
        s.Host.Frame();
        Assert.True(animator.IsPlaying("Die"));

        // Back in Idle with no new trigger. Staying there for 0.5 s proves that the earlier one
        // was used up.
        animator.Play("Idle");
        s.Host.RunSeconds(0.5f);
        Assert.True(animator.IsPlaying("Idle"));

        animator.SetTrigger("die");
        // A trigger set and reset before a frame runs must leave no trace.
        animator.ResetTrigger("die");
        s.Host.RunSeconds(0.5f);
        Assert.True(animator.IsPlaying("Idle"));
    }

    [Fact]
    public void A_condition_is_seen_when_it_changes_however_long_the_state_has_waited()
    {
        using var s = new EmptyScene();
        var c = new AnimatorController("lamp");
        c.AddState("Off", new AnimationClip("flicker", 0.5f, loop: true));
        c.AddState("On");
        c.AddState("Gone");
        c.AddTransition("Off", "On").AfterClip().WhenBool("lit", true);
        c.AddTransition("On", "Gone").WhenInt("level", IntCompare.Greater, 2);
        var animator = new SceneObject("lamp").AddComponent(new Animator(c));

        // The bool alone is not enough: the first loop has to end too.
        s.Host.RunSeconds(0.2f);
        animator.SetBool("lit", true);
        s.Host.RunSeconds(0.2f);
        Assert.True(animator.IsPlaying("Off"));
        Assert.True(s.Host.RunUntil(() => animator.IsPlaying("On"), 0.2f));

        // On has no clip, so it can only wait. After a long second it must still notice the
        // integer, and 2 is not greater than 2.
        s.Host.RunSeconds(1f);
        animator.SetInteger("level", 2);
        s.Host.RunSeconds(0.5f);
        Assert.True(animator.IsPlaying("On"));
        animator.SetInteger("level", 3);
        s.Host.Frame();
        Assert.True(animator.IsPlaying("Gone"));
    }

    [Fact]
    public void Controllers_are_shared_but_parameters_belong_to_each_animator()
    {
        using var s = new EmptyScene();
        var controller = PieceController();
        var a = new SceneObject("a").AddComponent(new Animator(controller));
        var b = new SceneObject("b").AddComponent(new Animator(controller));

        a.SetTrigger("die");
        // Enough for Appear to end after 0.1 s. Only the animator that got the trigger goes on to
        // Die; the other stays in Idle.
        s.Host.RunSeconds(0.3f);

        Assert.True(a.IsPlaying("Die"));
        Assert.True(b.IsPlaying("Idle"));
        // Once animators use the controller its states are fixed. Unknown parameter names and
        // setting a trigger as a bool throw as well, so a typing error cannot go unnoticed.
        Assert.Throws<InvalidOperationException>(() => controller.AddState("Late"));
        Assert.Throws<ArgumentException>(() => a.SetTrigger("dye"));
        Assert.Throws<ArgumentException>(() => a.SetBool("die", true));
    }

    /// <summary>
    /// The any-state transition comes before the state's own: level 5 with frozen gives Frozen,
    /// though High holds too. Among the own transitions the first one added wins, so level 1 with
    /// lit gives One before Other. Level 2 is not above 2 and not equal to 1, which leaves Other.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, "Idle")]
    [InlineData(0, true, false, "Frozen")]
    [InlineData(5, true, false, "Frozen")]
    [InlineData(5, false, false, "High")]
    [InlineData(-1, false, false, "Low")]
    [InlineData(1, false, true, "One")]
    [InlineData(1, false, false, "Other")]
    [InlineData(2, false, true, "Other")]
    public void Integer_and_bool_conditions_pick_the_first_transition_that_holds(int level, bool frozen, bool lit, string expected)
    {
        using var s = new EmptyScene();
        var c = new AnimatorController();
        var hold = new AnimationClip("hold", 1f);
        // The states share one clip of 1 s, far longer than the two frames played, so none of them
        // can end during the test.
        foreach (var name in new[] { "Idle", "Frozen", "High", "Low", "One", "Other" })
        {
            c.AddState(name, hold);
        }

        c.AddInteger("level");
        c.AddAnyStateTransition("Frozen").WhenBool("frozen", true);
        c.AddTransition("Idle", "High").WhenInt("level", IntCompare.Greater, 2);
        c.AddTransition("Idle", "Low").WhenInt("level", IntCompare.Less, 0);
        c.AddTransition("Idle", "One").WhenInt("level", IntCompare.Equal, 1).WhenBool("lit", true);
        c.AddTransition("Idle", "Other").WhenInt("level", IntCompare.NotEqual, 0);
        var animator = new SceneObject("o").AddComponent(new Animator(c));

        animator.SetInteger("level", level);
        animator.SetBool("frozen", frozen);
        animator.SetBool("lit", lit);
        s.Host.Frame();
        s.Host.Frame();

        // Entered on the first frame and played on from there: not entered again while its condition still holds.
        Assert.Equal(expected, animator.CurrentState!.Name);
        // Two frames spent in the state give 2/60 s. Entering it again on the second frame would
        // have set the time back.
        Assert.Equal(2f / 60, animator.StateTime, 4);
        Assert.Equal(level, animator.GetInteger("level"));
    }

    [Fact]
    public void Speed_zero_and_time_scale_zero_freeze_a_scaled_animator_but_not_an_unscaled_one()
    {
        using var s = new EmptyScene();
        var c = new AnimatorController();
        // The scale grows by 1 per second from 0, so it can be read as the time the animator has
        // played.
        c.AddState("Grow", new AnimationClip("grow", 10f).Animate(AnimatedProperty.ScaleUniform, AnimationCurve.Linear(0, 0, 10, 10)));
        Animator Make(string name) => new SceneObject(name).AddComponent(new Animator(c));
        var scaled = Make("scaled");
        var stopped = Make("stopped");
        var unscaled = Make("unscaled");
        stopped.Speed = 0f;
        unscaled.UpdateMode = AnimatorUpdateMode.Unscaled;

        s.Host.RunSeconds(0.5f);
        GameTime.TimeScale = 0f;
        s.Host.RunSeconds(1f);

        // The scaled animator counts only the 0.5 s before time stopped, while the unscaled one
        // counts that and the whole second after it, 1.5 s.
        Assert.Equal(0.5f, scaled.StateTime, 3);
        Assert.Equal(0f, stopped.StateTime);
        Assert.Equal(1.5f, unscaled.StateTime, 3);
        Assert.Equal(1.5f, unscaled.Owner.LocalScale.X, 3);

        // Sets the global time scale back to normal. In the next 0.5 s the scaled animator reaches
        // 0.5 + 0.5 and the stopped one, now at double speed, 0 + 2 * 0.5.
        GameTime.TimeScale = 1f;
        stopped.Speed = 2f;
        s.Host.RunSeconds(0.5f);
        Assert.Equal(1f, scaled.StateTime, 3);
        Assert.Equal(1f, stopped.StateTime, 3);
        Assert.Equal(1f, scaled.Owner.LocalScale.X, 3);
    }

    [Fact]
    public void A_playing_animator_and_running_tweens_allocate_nothing_per_frame()
    {
        using var s = new EmptyScene();
        var hits = 0;
        var clip = new AnimationClip("idle", 0.1f, loop: true)
            .Animate(AnimatedProperty.ScaleUniform, AnimationCurve.EaseInOut(0, 1, 0.1f, 1.2f))
            .Animate("Child", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0, 0.1f, 1))
            .Animate("Child", AnimatedProperty.Shown, AnimationCurve.Constant(1))
            .AddEvent(0.05f, _ => hits++);
        var c = new AnimatorController();
        c.AddState("Idle", clip);
        // The trigger is not set in this test, so the transition is never taken but its condition
        // still has to be looked at.
        c.AddTransition("Idle", "Idle").OnTrigger("never");
        var o = new SceneObject("piece");
        new SceneObject("Child", o).AddComponent<Image>();
        // Held by its interface so that Advance can be called directly, which leaves the rest of
        // the host's frame out of the measurement.
        IFrameAnimated animator = o.AddComponent(new Animator(c));
        for (var i = 0; i < 50; i++)
        {
            // Each tween lasts 1000 s, against 3.2 s for one measured run, so none of them ends
            // while allocations are counted.
            Tween.Move(new SceneObject("t" + i), new Vector3(i, 1, 0), 1000f, Ease.OutElastic);
        }

        var tweens = s.Host.Engine.Tweens;
        // A warm-up of 20 steps, 0.32 s or three loops of the clip, gets first-time work done
        // before measuring.
        for (var i = 0; i < 20; i++)
        {
            animator.Advance(0.016f, 0.016f);
            tweens.Advance(0.016f, 0.016f);
        }

        var quietest = Allocations.Quietest(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                animator.Advance(0.016f, 0.016f);
                tweens.Advance(0.016f, 0.016f);
            }
        });

        Assert.Equal(0, quietest);
        // 200 steps of 0.016 s are 3.2 s, or about 32 loops with one hit each. This shows that the
        // clip really ran and the zero above was not won by doing nothing.
        Assert.True(hits > 20);
    }

    /// <summary>
    /// The single state is also the first one, so the clip starts by itself with the first frame.
    /// </summary>
    private static Animator Play(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState(clip.Name, clip);
        return new SceneObject("o").AddComponent(new Animator(c));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that are close but not identical count as equal here, so their hash codes must
        /// not differ; a constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
