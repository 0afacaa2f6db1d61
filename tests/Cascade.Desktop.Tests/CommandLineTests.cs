using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>How the game refuses to start: these need no display, and must not try to open a window.</summary>
public sealed class CommandLineTests(ITestOutputHelper output)
{
    private static readonly TimeSpan exitTimeout = WindowTests.Wait;

    [Fact]
    public async Task Without_a_display_it_says_so_and_exits_1()
    {
        using var run = new GameRun(output, nameof(Without_a_display_it_says_so_and_exits_1));
        var game = run.Start(display: null);

        var exit = await game.WaitForExitAsync(exitTimeout);

        Assert.Equal(1, exit);
        Assert.Equal("Cascade needs a graphical display (DISPLAY or WAYLAND_DISPLAY is not set).", game.StandardError.Trim());
        run.Passed();
    }

    // Run without a display too: a mistyped option is reported before the game looks for a screen, and
    // before anything is written (a level that does not exist never reaches the save). "" is an empty argument.
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window 0x5")]
    [InlineData("--window 600")]
    [InlineData("--seed abc")]
    [InlineData("--seed")]
    [InlineData("--level 0")]
    [InlineData("--level two")]
    [InlineData("--level 999")]
    [InlineData("--window 16384x16384")]
    [InlineData("--window 600x8193")]
    [InlineData("--data-dir \"\"")]
    [InlineData("--data-dir \"_\"")]
    [InlineData("--screenshot \"\"")]
    [InlineData("--gallery \"\"")]
    [InlineData("--gallery g --screenshot s.png")]
    [InlineData("--gallery g --level 2")]
    [InlineData("--frame-stats")]
    [InlineData("--frame-stats 0")]
    [InlineData("--frame-stats -2")]
    [InlineData("--frame-stats soon")]
    [InlineData("--frame-stats NaN")]
    [InlineData("--frame-stats 1e9")]
    [InlineData("--frame-stats 2 --screenshot s.png")]
    [InlineData("--frame-stats 2 --gallery g")]
    [InlineData("--warm-up 3")]
    [InlineData("--frame-stats 2 --warm-up -1")]
    [InlineData("--replay \"\"")]
    [InlineData("--replay r.replay --level 2")]
    [InlineData("--replay r.replay --seed 3")]
    [InlineData("--replay r.replay --gallery g")]
    public async Task A_bad_option_or_value_prints_usage_and_exits_2(string arguments)
    {
        using var run = new GameRun(output, "BadOption");
        var game = run.Start(display: null, [.. arguments.Split(' ').Select(a => a.StartsWith('"') ? a.Trim('"').Replace('_', ' ') : a)]);

        var exit = await game.WaitForExitAsync(exitTimeout);

        Assert.Equal(2, exit);
        Assert.Contains("usage", game.StandardError, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Unhandled exception", game.StandardError, StringComparison.Ordinal);
        Assert.False(Directory.Exists(run.DataDir), "A command line that was refused made the data folder.");
        run.Passed();
    }

    // Also without a display: a file that is no replay is refused before the window or the data folder.
    [Fact]
    public async Task A_replay_that_cannot_be_read_is_refused_with_the_reason_and_exits_1()
    {
        using var run = new GameRun(output, nameof(A_replay_that_cannot_be_read_is_refused_with_the_reason_and_exits_1));
        var file = run.File("notes.replay");
        File.WriteAllText(file, "shopping list\n");
        var game = run.Start(display: null, "--replay", file);

        Assert.Equal(1, await game.WaitForExitAsync(exitTimeout));
        Assert.Equal($"error: {file} is not a Cascade replay (its first line does not start with \"cascade-replay\").", game.StandardError.Trim());
        Assert.False(Directory.Exists(run.DataDir), "A replay that was refused made the data folder.");
        run.Passed();
    }
}
