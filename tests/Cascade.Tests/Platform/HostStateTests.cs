/*
 * Checks that game state read through static names belongs to one host and ends with it. Play runs
 * a host from creation to disposal and returns two text snapshots made by Statics, one before and
 * one after the caller's changes. A run on a fresh thread gives the baseline, which a run
 * following a spoiled host on the same thread must match. The other tests look at HostState
 * directly and at what stays reachable after disposal.
 */
using HintFinder = Cascade.AI;
using System.Runtime.CompilerServices;
using Cascade.Platform;
using Cascade.Progress;
using Cascade.UI;

using Cascade.Tests.Support;

namespace Cascade.Tests.Platform;

public sealed class HostStateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_host_started_after_another_on_the_same_thread_starts_from_fresh_state(bool desktop)
    {
        // A thread of its own has what a fresh process had.
        var fresh = FreshThread.Run(() => Play(desktop, _ => { }));

        var (before, after) = Play(desktop, host =>
        {
            // The writes below cover values that Statics prints, so a value leaking into the next
            // host would show up in its snapshot.
            host.Step(1f / 60);
            LevelManager.Score = 77;
            InitScript.Gems = 999;
            InitScript.Lifes = 1;
            InitScript.RestLifeTimer = 12.5f;
            InitScript.DateOfExit = "then";
            LevelManager.FacebookDisable = false;
            LevelManager.THIS.currentLevel = 9;
            ProgressBarScript.Instance = ProgressBarScript.Current ?? host.Scene.FindAll<ProgressBarScript>(includeInactive: true)[0];
        });
        // Play has disposed its host by now, so the static name has no game to read from and
        // throws instead of returning 77.
        Assert.Throws<InvalidOperationException>(() => LevelManager.Score);

        var again = Play(desktop, _ => { });
        Assert.Equal(fresh.Before, again.Before);
        Assert.Equal(fresh.After, again.After);
        Assert.Equal(fresh.Before, before);
        // Guards the test itself: had the writes left the snapshot unchanged, the equalities above
        // would prove nothing.
        Assert.NotEqual(fresh.After, after);
    }

    [Fact]
    public void Each_kind_of_host_state_is_one_object_of_each_host()
    {
        // Both hold the same type on purpose: the state belongs to each HostState object, not to
        // the type List<int>.
        var scores = new HostState<List<int>>();
        var names = new HostState<List<int>>();
        List<int> first;
        using (var host = CascadeGame.Headless())
        {
            first = scores.Current;
            first.Add(77);
            Assert.Same(first, scores.Of(host.Engine));
            Assert.NotSame(first, names.Current);
            Assert.Empty(names.Current);
        }

        using var next = CascadeGame.Headless();
        Assert.NotSame(first, scores.Current);
        Assert.Empty(scores.Current);
    }

    [Fact]
    public void A_disposed_host_keeps_nothing_of_its_game_alive()
    {
        // Only a weak reference comes back, so this frame does not keep the controller alive.
        var controller = PlayAndDispose();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass reclaims objects that were kept until their finalizers had run.
        GC.Collect();

        Assert.False(controller.IsAlive, "The level controller of a disposed host is still referenced.");
    }

    /// <summary>A host of the game: the statics as it starts, and after <paramref name="play"/> and one more frame.</summary>
    private static (string Before, string After) Play(bool desktop, Action<GameHost> play)
    {
        // A fixed clock keeps anything taken from local time equal between runs whose snapshots
        // are compared as text.
        var options = new HostOptions { LocalNow = () => new DateTime(2025, 3, 14, 9, 0, 0) };
        using var host = desktop ? CascadeGame.Create(options) : CascadeGame.Headless(options);
        var before = Statics();
        play(host);
        host.Step(1f / 60);
        return (before, Statics());
    }

    // Everything the game reads through a static name.
    private static string Statics() =>
        $"score {LevelManager.Score}, gems {InitScript.Gems}, lives {InitScript.Lifes}, timer {InitScript.RestLifeTimer}, exit '{InitScript.DateOfExit}', "
        + $"social off {LevelManager.FacebookDisable}, escape taken {AnimationManager.EscapeTakenThisFrame}, "
        + $"controller {LevelManager.Current?.currentLevel.ToString() ?? "none"}, hints {HintFinder.Current != null}, bar {ProgressBarScript.Current != null}";

    /// <summary>
    /// Inlined into the test, the host could stay in a live slot of the caller's frame and survive
    /// the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndDispose()
    {
        using var host = CascadeGame.Headless();
        host.RunSeconds(0.5f);
        // The return value is evaluated before the using disposes the host, so the static name
        // still resolves here.
        return new WeakReference(LevelManager.THIS);
    }
}
