/*
 * Follows a host from creation to play: through the splash and main scenes into the game, across a
 * move from one thread to another, and beside a second host on its own thread. A host answers only
 * on the thread that owns it, so the tests depend on which thread creates, moves and steps it.
 */
using Cascade.Platform;
using Cascade.Scenes;
using Cascade.Tests.Support;

namespace Cascade.Tests.Platform;

public class StartupTests
{
    [Fact]
    public void Splash_leads_to_main_whose_play_button_loads_the_game()
    {
        using var host = CascadeGame.Headless(new HostOptions { StartScene = SplashScene.Name });

        host.RunSeconds(2.9f);
        Assert.Equal("splash", host.Scene.Name);
        // The splash has to end between 2.9 and 3.1 seconds.
        host.RunSeconds(0.2f);
        Assert.Equal("main", host.Scene.Name);

        var play = host.Scene.FindPath("Canvas/Play")!;
        var loading = host.Scene.FindPath("Canvas/Play/Loading")!;
        Assert.False(loading.ActiveInHierarchy);
        host.Input.Click(host.ScreenPointOf(play));
        host.Frame();
        // One frame after the click the loading sign shows while the main scene is still current;
        // the game scene follows later, within the second allowed below.
        Assert.True(loading.ActiveInHierarchy);
        Assert.Equal("main", host.Scene.Name);

        Assert.True(host.RunUntil(() => host.Scene.Name == "game", 1f));
        Assert.Contains("Scene loaded: game", host.LogLines);
        Assert.NotNull(host.Scene.FindPath("CanvasGlobal"));
    }

    [Fact]
    public void A_game_built_and_started_on_one_thread_plays_on_the_thread_it_is_moved_to()
    {
        // Built, woken and started on a thread of its own, as the desktop does while its window opens.
        var host = FreshThread.Run(() =>
        {
            var made = CascadeGame.Create(new HostOptions { Seed = 7, StartScene = GameScene.Name });
            made.Step(0f);
            Assert.True(LevelManager.THIS.StartLevelDirect(1));
            return made;
        });
        // The host still belongs to the thread that built it, so stepping it here throws until
        // MoveToThisThread has run.
        Assert.Throws<InvalidOperationException>(() => host.Step(1f / 60));

        host.MoveToThisThread();
        using (host)
        {
            // This thread's game is the moved one, before it has run a frame here.
            Assert.Equal(1, LevelManager.THIS.currentLevel);
            var score = LevelManager.Score;
            host.RunSeconds(2f);
            Assert.Equal(1, LevelManager.THIS.currentLevel);
            Assert.Equal(score, LevelManager.Score);

            // Any other thread is turned away as before.
            var other = Record.Exception(() => FreshThread.Run(() => host.Step(1f / 60)));
            // FreshThread wraps what its body throws, so the host's own exception is the inner
            // one.
            Assert.IsType<InvalidOperationException>(other?.InnerException);
        }
    }

    [Fact]
    public void Two_hosts_on_two_threads_keep_their_own_games()
    {
        var results = new int[2][];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var host = CascadeGame.Headless(new HostOptions { Seed = 42 });
            // Each thread writes only its own slot, and the slots are read after both joins. With
            // seed 42 in both hosts, the 50 draws must agree even though the threads run side by
            // side.
            results[i] = Enumerable.Range(0, 50).Select(_ => GameRandom.Rules.Range(0, 6)).ToArray();
            host.RunSeconds(1f);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(results[0], results[1]);
    }
}
