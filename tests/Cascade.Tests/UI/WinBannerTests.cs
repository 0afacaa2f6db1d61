using System.Numerics;
using Cascade.Platform;
using Cascade.Progress;
using Cascade.Tests.Support;
using Cascade.UI;

namespace Cascade.Tests.UI;

/// <summary>What the end of a won level shows, and when: the bonus caption, the banner with its stars, the window's star pops.</summary>
public sealed class WinBannerTests
{
    private const string Board = """
        R G B Y P
        G B Y P R
        B Y P R G
        Y P R G B
        """;

    // Won with no moves left: the bonus has nothing to convert or fire, so the banner comes quickly.
    private static BoardGame Won(int stars, WinMotion? motion = null)
    {
        var game = BoardGame.Board(Board);
        if (motion != null)
        {
            WinMotion.Current = motion;
        }

        var level = game.Level;
        level.Limit = 0;
        LevelManager.Score = stars >= 3 ? level.star3 : stars == 2 ? level.star2 : level.star1;
        level.stars = stars;
        level.gameStatus = GameState.PreWinAnimations;
        return game;
    }

    private static SceneObject Canvas(BoardGame game, string path) => game.Host.Scene.FindPath("Canvas/" + path) ?? throw new InvalidOperationException(path);

    private static WinParticles Particles(BoardGame game, string path) => Canvas(game, path).GetRequiredComponent<WinParticles>();

    private static Image[] FlyingStars(BoardGame game) =>
        [.. Enumerable.Range(1, 3).Select(k => Canvas(game, "PreCompleteBanner/Flying" + WinBanner.StarName(k)).GetRequiredComponent<Image>())];

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_banner_dims_the_board_throws_confetti_and_flies_the_stars_won_to_the_complete_windows_stars(int stars)
    {
        using var game = Won(stars);
        var bonus = Canvas(game, "CompleteLabel");
        var banner = Canvas(game, "PreCompleteBanner");
        Assert.True(bonus.ActiveSelf);
        Assert.False(banner.ActiveSelf);
        game.RunSeconds(0.3f);
        Assert.True(Particles(game, "CompleteLabel/Particles").Live > 0, "no sparkles round \"Bonus!\"");

        Assert.True(game.Host.RunUntil(() => banner.ActiveSelf, 30f));
        Assert.False(bonus.ActiveSelf);
        game.RunSeconds(0.3f);
        Assert.True(Particles(game, "PreCompleteBanner/Particles").Live > 20, "no confetti");
        Assert.True(Canvas(game, "PreCompleteBanner/Dim").GetRequiredComponent<Image>().Tint.A > 0.5f, "the board is not dimmed");

        // The stars leave the score bar one after another and land on the window's stars.
        var flying = FlyingStars(game);
        var from = Flat(Canvas(game, "ProgressBar/Star1").Position);
        game.RunSeconds(WinBanner.StarsAt - 0.3f + 0.02f);
        Assert.True(flying[0].Visible);
        Assert.True(Vector2.Distance(from, Flat(flying[0].Owner.Position)) < 40f, "star 1 does not leave from its mark on the score bar");

        game.RunSeconds((2 * WinBanner.StarGap) + WinBanner.StarFlight + 0.3f);
        Assert.Equal(stars, flying.Count(s => s.Visible));
        for (var k = 0; k < stars; k++)
        {
            var slot = game.Host.Scene.FindPath("CanvasGlobal/MenuComplete/Image/" + WinBanner.StarName(k + 1))!;
            Assert.True(Vector2.Distance(Flat(slot.Position), Flat(flying[k].Owner.Position)) < 1f, $"star {k + 1} did not land on the window's star");
        }

        // Whatever is still in the air when the banner goes goes with it.
        Particles(game, "PreCompleteBanner/Particles").Burst(Vector2.Zero, 5, 100f, life: 30f);
        Assert.True(game.Host.RunUntil(() => game.Level.GameStatus == GameState.Win, 10f));
        Assert.False(banner.ActiveSelf);
        Assert.False(bonus.ActiveSelf);
        foreach (var pool in new[] { "Particles", "Sparkles" })
        {
            Assert.Equal(0, Particles(game, "PreCompleteBanner/" + pool).Live);
            Assert.DoesNotContain(Canvas(game, "PreCompleteBanner/" + pool).Children, p => p.GetRequiredComponent<Image>().Visible);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_calm_motion_throws_nothing_and_shows_the_stars_where_they_land(bool byPlayersOption)
    {
        using var game = Won(2, byPlayersOption ? null : WinMotion.Calm);
        if (byPlayersOption)
        {
            GameOptions.Of(game.Host.Engine).SetReducedMotion(true);
        }

        game.RunSeconds(0.3f);
        Assert.Equal(0, Particles(game, "CompleteLabel/Particles").Live);

        var banner = Canvas(game, "PreCompleteBanner");
        Assert.True(game.Host.RunUntil(() => banner.ActiveSelf, 30f));
        game.RunSeconds(WinBanner.StarsAt + 0.05f);
        Assert.Equal(0, Particles(game, "PreCompleteBanner/Particles").Live + Particles(game, "PreCompleteBanner/Sparkles").Live);
        var star = FlyingStars(game)[0];
        var slot = game.Host.Scene.FindPath("CanvasGlobal/MenuComplete/Image/Star1")!;
        Assert.True(star.Visible);
        Assert.Equal(Flat(slot.Position), Flat(star.Owner.Position));
        Assert.Equal(1f, Canvas(game, "PreCompleteBanner/Plaque").LocalScale.X);
    }

    [Fact]
    public void Each_star_of_the_complete_window_pops_with_sparkles_and_a_new_showing_starts_clear()
    {
        using var game = Won(2);
        Assert.True(game.Host.RunUntil(() => game.Level.GameStatus == GameState.Win, 30f));
        var window = game.Host.Scene.FindPath("CanvasGlobal/MenuComplete")!;
        var sparkles = window.FindRequired("Image/Sparkles").GetRequiredComponent<WinParticles>();
        Assert.Equal(0, sparkles.Live);

        // The window opens, then its first star pops.
        Assert.True(game.Host.RunUntil(() => window.FindRequired("Image/Star1").ActiveSelf, 2f));
        Assert.True(sparkles.Live > 0);
        game.RunSeconds(1.5f);
        Assert.Equal(0, sparkles.Live);

        // Shown again, its stars are hidden before they can throw anything.
        window.SetActive(false);
        window.SetActive(true);
        game.Frame();
        Assert.Equal(0, sparkles.Live);
    }

    [Fact]
    public void The_complete_window_opens_on_a_score_of_zero_not_the_last_wins()
    {
        using var game = Won(2);
        Assert.True(game.Host.RunUntil(() => game.Level.GameStatus == GameState.Win, 30f));
        var window = game.Host.Scene.FindPath("CanvasGlobal/MenuComplete")!;
        var score = window.FindRequired("Image/Score").GetRequiredComponent<Label>();
        game.RunSeconds(1f);
        Assert.Equal(LevelManager.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), score.Text);

        // The next win: while the window opens, before its count starts, it must not show this one's score.
        window.SetActive(false);
        window.SetActive(true);
        Assert.Equal("0", score.Text);
    }

    [Fact]
    public void The_banner_and_its_particles_allocate_nothing_from_frame_to_frame()
    {
        // A path taken for the first time in the process (a lambda's cached delegate, a type's statics)
        // allocates once, and other tests may or may not have taken it first: one game plays the same
        // frames before the one measured.
        PlayBanner(_ => { });
        PlayBanner(allocated => Assert.Equal(0, allocated));
    }

    private static void PlayBanner(Action<long> check)
    {
        using var game = Won(3);
        var banner = Canvas(game, "PreCompleteBanner");
        Assert.True(game.Host.RunUntil(() => banner.ActiveSelf, 30f));
        var particles = Particles(game, "PreCompleteBanner/Particles");
        particles.Burst(Vector2.Zero, particles.Capacity, 800f, life: 30f);

        check(Allocations.Quietest(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                particles.Step(1f / 60f);
            }
        }));
        Assert.Equal(particles.Capacity, particles.Live);

        // Whole frames while the stars fly and land and the second shower falls.
        check(Allocations.Quietest(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                game.Frame();
            }
        }));
    }
}
