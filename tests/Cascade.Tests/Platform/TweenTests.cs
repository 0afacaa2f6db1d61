/*
 * Checks easing curves as plain functions, then tweens running in a host. A tween is started
 * through Tween, advances only as the host runs frames, and is controlled through the handle it
 * returns. The tests cover landing exactly on the end value, delays, killing, linking to an
 * object, time scale and scene changes. Run times are chosen to fall clearly before or after an
 * end, since a tween can finish only on a frame.
 */
using System.Numerics;
using Cascade.Platform;

namespace Cascade.Tests.Platform;

public class TweenTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Goes through the enum itself, so a newly added ease is tested without touching this
        // list.
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_exact_at_both_ends(Ease ease)
    {
        // No tolerance here: a curve that only comes close to 0 or 1 would leave a tween beside
        // its end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_follow_their_curves_in_between(Ease ease, float t, float expected)
    {
        // OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and InOutQuad at 0.25 is 2 * 0.25 * 0.25 =
        // 0.125.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Back_and_elastic_eases_overshoot_the_end()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        // The in variant pulls back at the start, so it goes below 0 and not above 1.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.15f) > 1f);
    }

    public static TheoryData<string, Ease> Kinds => new()
    {
        { "move", Ease.OutBack },
        { "move", Ease.OutElastic },
        { "move local", Ease.InOutSine },
        { "scale", Ease.OutBounce },
        { "value", Ease.InOutCubic },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tween_lands_exactly_on_its_end_value_before_completing_once(string kind, Ease ease)
    {
        using var s = new EmptyScene();
        var parent = new SceneObject("parent") { LocalPosition = new Vector3(3, -2, 0) };
        var o = new SceneObject("o", parent) { LocalPosition = new Vector3(0.3f, 0.7f, 0) };
        var end = new Vector3(1.1f, -2.3f, 0.7f);
        // NaN equals no expected number, so a callback that never ran cannot pass for a value that
        // arrived.
        var lastValue = float.NaN;
        var completions = new List<Vector3>();
        Func<Vector3> read = kind switch
        {
            "move" => () => parent.LocalPosition,
            "move local" => () => o.LocalPosition,
            "scale" => () => o.LocalScale,
            _ => () => new Vector3(lastValue),
        };
        // A value tween drives one float, which read spreads over all three components; the
        // expected vector is built the same way.
        var expected = kind == "value" ? new Vector3(end.X) : end;
        var handle = kind switch
        {
            // A root object: its world position is its local one, so "exact" is exact.
            "move" => Tween.Move(parent, end, 0.5f, ease),
            "move local" => Tween.MoveLocal(o, end, 0.5f, ease),
            "scale" => Tween.Scale(o, end, 0.5f, ease),
            _ => Tween.Value(0f, end.X, 0.5f, v => lastValue = v, ease),
        };
        // Records the value at the moment of completion, so the end value must be written before
        // the callback runs.
        handle.OnComplete(() => completions.Add(read()));

        s.Host.RunSeconds(0.4f);
        Assert.Empty(completions);
        Assert.True(handle.IsActive);
        Assert.NotEqual(expected, read());

        s.Host.RunSeconds(0.5f);
        // A single entry shows both that the callback ran once, though 0.9 seconds have passed for
        // a 0.5 second tween, and that it saw the exact end.
        Assert.Equal([expected], completions);
        Assert.Equal(expected, read());
        Assert.False(handle.IsActive);
        Assert.Equal(0, s.Host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Move_follows_world_position_under_a_moved_parent()
    {
        using var s = new EmptyScene();
        var parent = new SceneObject("parent") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2) };
        var o = new SceneObject("o", parent);
        Tween.Move(o, new Vector3(4, 6, 0), 0.2f, Ease.Linear);

        s.Host.RunSeconds(0.3f);

        Assert.Equal(4f, o.Position.X, 4);
        Assert.Equal(6f, o.Position.Y, 4);
        // World x 4 under a parent at 10 with scale 2 is (4 - 10) / 2 = -3.
        Assert.Equal(-3f, o.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Punch_shakes_around_the_start_and_returns_exactly_to_it(float elasticity)
    {
        using var s = new EmptyScene();
        var start = new Vector3(0.8f, 0.9f, 1f);
        var o = new SceneObject("o") { LocalScale = start };
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var done = 0;
        Tween.Punch(o, new Vector3(0.3f, 0.3f, 0f), 0.5f, vibrato: 6, elasticity).OnComplete(() => done++);

        // The loop must outlast the 0.5 second punch, because completion and the exact return are
        // checked right after it.
        for (var i = 0; i < 40; i++)
        {
            s.Host.Frame();
            lowest = MathF.Min(lowest, o.LocalScale.X - start.X);
            highest = MathF.Max(highest, o.LocalScale.X - start.X);
            // The punch has no z part, so z may not drift even in the middle of the shake.
            Assert.Equal(start.Z, o.LocalScale.Z);
        }

        Assert.Equal(1, done);
        Assert.Equal(start, o.LocalScale);
        // The peak must exceed half of the 0.3 strength, so a punch that hardly moves fails.
        Assert.True(highest > 0.15f, $"peak {highest}");
        // Elasticity decides the swing to the other side: at 1 the scale must dip below its start,
        // at 0 it may only return to it.
        if (elasticity > 0f)
        {
            Assert.True(lowest < -0.1f, $"lowest {lowest}");
        }
        else
        {
            Assert.True(lowest >= 0f, $"lowest {lowest}");
        }
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_object_is_when_the_delay_ends()
    {
        // With frames of 0.05 seconds the 0.28 delay ends inside a frame, between 0.25 and 0.30,
        // which is the case under test.
        using var s = new EmptyScene(frameSeconds: 0.05f);
        var o = new SceneObject("o");
        var done = false;
        var h = Tween.MoveLocal(o, new Vector3(10, 0, 0), 0.2f, Ease.Linear).SetDelay(0.28f).OnComplete(() => done = true);

        s.Host.RunSeconds(0.2f);
        Assert.Equal(Vector3.Zero, o.LocalPosition);
        Assert.True(h.IsActive);

        // Moved by the game during the delay: the tween goes on from here, and the part of the
        // frame after the delay already counts.
        o.LocalPosition = new Vector3(4, 0, 0);
        s.Host.RunSeconds(0.1f);
        // At 0.30 seconds the tween has run 0.02 of its 0.2, a tenth of the way from 4 to 10,
        // hence 4.6.
        Assert.Equal(4.6f, o.LocalPosition.X, 3);

        s.Host.RunSeconds(0.15f);
        // At 0.45 seconds 0.17 of the 0.2 has run; the next frame reaches 0.50, past the end at
        // 0.48.
        Assert.False(done);
        s.Host.Frame();
        Assert.True(done);
        Assert.Equal(new Vector3(10, 0, 0), o.LocalPosition);
    }

    [Fact]
    public void Killing_stops_a_tween_where_it_is_or_completes_it_and_old_handles_stay_dead()
    {
        using var s = new EmptyScene();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var calls = new List<string>();
        var stopped = Tween.MoveLocal(a, new Vector3(10, 0, 0), 1f, Ease.Linear).OnComplete(() => calls.Add("stopped"));
        var finished = Tween.Scale(b, new Vector3(3), 1f).OnComplete(() => calls.Add("finished"));

        s.Host.RunSeconds(0.25f);
        stopped.Kill();
        // Completing jumps to the end value and runs the callback; the plain Kill above does
        // neither.
        finished.Kill(complete: true);
        var at = a.LocalPosition;
        s.Host.RunSeconds(1.5f);

        Assert.Equal(at, a.LocalPosition);
        // A quarter of the way to 10 is 2.5; the margin allows for whole frames.
        Assert.InRange(at.X, 2f, 3f);
        Assert.Equal(new Vector3(3), b.LocalScale);
        Assert.Equal(["finished"], calls);

        // The pool hands the same tween objects out again; the old handles must not reach the new tweens.
        var fresh = Tween.MoveLocal(a, Vector3.Zero, 0.1f).OnComplete(() => calls.Add("fresh"));
        stopped.Kill();
        finished.Kill(complete: true);
        // A callback added through a dead handle must be dropped, or \"stale\" would appear in the
        // list when the fresh tween completes.
        stopped.OnComplete(() => calls.Add("stale"));
        Assert.True(fresh.IsActive);
        s.Host.RunSeconds(0.2f);
        Assert.Equal(["finished", "fresh"], calls);
        Assert.Equal(Vector3.Zero, a.LocalPosition);
    }

    [Fact]
    public void Killing_an_object_kills_only_its_tweens_and_those_linked_to_it()
    {
        using var s = new EmptyScene();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var counted = 0f;
        Tween.MoveLocal(a, Vector3.One, 0.5f);
        Tween.Punch(a, Vector3.One, 0.5f);
        // A value tween has no object of its own, so the link is what lets Kill(a) find it.
        Tween.Value(0, 100, 0.5f, v => counted = v).LinkTo(a);
        var other = Tween.MoveLocal(b, Vector3.One, 0.5f);

        s.Host.Frame();
        Tween.Kill(a);

        // The move, the punch and the linked value are gone at once, without waiting for a frame;
        // only b's tween is left.
        Assert.Equal(1, s.Host.Engine.Tweens.ActiveCount);
        Assert.True(other.IsActive);
        var frozenAt = counted;
        s.Host.RunSeconds(0.6f);
        Assert.Equal(frozenAt, counted);
        Assert.Equal(Vector3.One, b.LocalPosition);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_while_unscaled_ones_run()
    {
        using var s = new EmptyScene();
        var scaled = new SceneObject("scaled");
        var unscaled = new SceneObject("unscaled");
        Tween.MoveLocal(scaled, new Vector3(1, 0, 0), 0.5f, Ease.Linear);
        Tween.MoveLocal(unscaled, new Vector3(1, 0, 0), 0.5f, Ease.Linear).SetUnscaled();

        s.Host.RunSeconds(0.1f);
        GameTime.TimeScale = 0f;
        var frozenAt = scaled.LocalPosition;
        s.Host.RunSeconds(1f);

        Assert.Equal(frozenAt, scaled.LocalPosition);
        // The unscaled tween kept running through the frozen second, well past its 0.5.
        Assert.Equal(new Vector3(1, 0, 0), unscaled.LocalPosition);

        GameTime.TimeScale = 1f;
        // The scaled tween resumes from the 0.1 seconds it had: 0.1 + 0.45 = 0.55, just past its
        // end.
        s.Host.RunSeconds(0.45f);
        Assert.Equal(new Vector3(1, 0, 0), scaled.LocalPosition);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_silently()
    {
        using var s = new EmptyScene();
        var o = new SceneObject("o");
        var holder = new SceneObject("holder");
        var completed = 0;
        var updates = 0;
        var move = Tween.MoveLocal(o, Vector3.One, 0.3f).OnComplete(() => completed++);
        Tween.Value(0, 1, 0.3f, _ => updates++).LinkTo(holder).OnComplete(() => completed++);

        s.Host.RunSeconds(0.1f);
        SceneObject.Destroy(o);
        SceneObject.Destroy(holder);
        // Read after the Destroy calls but before the next frame, when both objects still exist.
        var seen = updates;
        s.Host.RunSeconds(0.5f);

        Assert.Equal(0, completed);
        Assert.False(move.IsActive);
        Assert.Equal(0, s.Host.Engine.Tweens.ActiveCount);
        // Destruction takes effect during the next frame, so the linked tween gets one more update
        // and then stops.
        Assert.Equal(seen + 1, updates);
        // A tween asked for on a destroyed object does not throw; its handle is simply inactive
        // from the start.
        Assert.False(Tween.Scale(o, Vector3.One, 1f).IsActive);
    }

    [Fact]
    public void A_completion_may_chain_the_next_tween_and_a_scene_change_drops_them_all()
    {
        using var s = new EmptyScene();
        var o = new SceneObject("o");
        var legs = 0;
        var ticks = 0;
        Leg();
        Tween.Value(0, 1, 100f, _ => ticks++);

        s.Host.RunSeconds(1f);
        // Legs of 0.1 seconds would give about ten in a second; five leaves room for the part of a
        // frame lost at each change of leg.
        Assert.True(legs >= 5, $"{legs} legs");

        s.Host.Engine.Scenes.Load("empty");
        s.Host.Frame();
        // The load takes effect within the frame just run, so ticks are counted from here.
        var ticksAtLoad = ticks;
        s.Host.RunSeconds(0.5f);

        Assert.Equal(0, s.Host.Engine.Tweens.ActiveCount);
        Assert.Equal(ticksAtLoad, ticks);

        // Starts the next leg from inside the completion of the last, so the chain has no end of
        // its own and stops only when the scene change drops its tween.
        void Leg()
        {
            legs++;
            Tween.MoveLocal(o, new Vector3(legs, 0, 0), 0.1f).OnComplete(Leg);
        }
    }
}
