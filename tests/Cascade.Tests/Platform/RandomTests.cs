/*
 * Checks the seeded generator by itself and through hosts: equal seeds replay, ranges are fully
 * covered, and draws from the cosmetic stream leave the rules stream alone.
 */
using Cascade.Platform;

namespace Cascade.Tests.Platform;

public class RandomTests
{
    [Fact]
    public void A_seed_replays_and_the_streams_are_independent()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var c = new GameRandom(8);
        var seqA = Enumerable.Range(0, 100).Select(_ => a.Range(0, 1000)).ToArray();

        Assert.Equal(seqA, Enumerable.Range(0, 100).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(seqA, Enumerable.Range(0, 100).Select(_ => c.Range(0, 1000)));

        using var host = CascadeGame.Headless(new HostOptions { Seed = 7 });
        var rulesFirst = GameRandom.Rules.Range(0, 1000);
        using var other = CascadeGame.Headless(new HostOptions { Seed = 7 });
        // The second host has the same seed, so its first rules draw must equal rulesFirst even
        // after this cosmetic draw.
        GameRandom.Cosmetic.Range(0, 1000);
        Assert.Equal(rulesFirst, GameRandom.Rules.Range(0, 1000));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(0, 6)]
    [InlineData(30, 200)]
    [InlineData(5, 5)]
    public void Integer_draws_cover_the_half_open_range(int min, int max)
    {
        var r = new GameRandom(3);
        // With the widest case, 170 values, each is expected about 118 times, so a reachable value
        // is practically never missed.
        var seen = Enumerable.Range(0, 20000).Select(_ => r.Range(min, max)).ToHashSet();

        // The upper bound is left out, so (1, 3) gives 1 and 2, while equal bounds such as (5, 5)
        // give 5.
        var expected = max > min ? Enumerable.Range(min, max - min) : [min];
        Assert.Equal(expected.ToHashSet(), seen);
    }

    [Fact]
    public void Real_draws_stay_in_the_closed_range_and_reach_its_ends()
    {
        var r = new GameRandom(11);
        var values = Enumerable.Range(0, 100000).Select(_ => r.Value).ToArray();

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // About 100 of the 100000 draws should fall within 0.001 of each end.
        Assert.True(values.Min() < 0.001f && values.Max() > 0.999f);
        Assert.All(Enumerable.Range(0, 1000).Select(_ => r.InsideUnitCircle()), p => Assert.True(p.LengthSquared() <= 1f));
    }
}
