/*
 * Starts three copies of the game in turn from one GameRun, so they compete for the same data
 * folder: the second must be refused while the first runs, and the third must start once the first
 * is killed.
 */
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>Two copies of the game on one data folder would overwrite each other's saves.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DataFolderLockTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly TimeSpan startLimit = TimeSpan.FromSeconds(15);

    [WindowFact]
    public async Task A_second_copy_on_a_folder_in_use_says_so_and_exits_and_a_killed_first_copy_leaves_it_free()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_second_copy_on_a_folder_in_use_says_so_and_exits_and_a_killed_first_copy_leaves_it_free));
        var first = run.Start(name);
        // Without this wait the two copies would race for the folder, and either could be the one
        // refused.
        Assert.NotNull(await first.WaitForLineAsync(IsLog("Scene loaded: splash"), startLimit));

        var second = run.Start(name);
        var exit = await second.WaitForExitAsync(startLimit);

        // A null exit means the copy was still running at the limit, which fails here just as 0
        // does.
        Assert.True(exit is not null and not 0, $"The second copy should exit with an error, not {exit?.ToString() ?? "run on"}.");
        Assert.Contains(second.ErrorLines, l => l.Contains("another copy of the game is already using the data folder", StringComparison.Ordinal));
        Assert.False(first.HasExited);

        first.Kill();
        var third = run.Start(name);
        Assert.NotNull(await third.WaitForLineAsync(IsLog("Scene loaded: splash"), startLimit));
        third.Terminate();
        Assert.Equal(0, await third.WaitForExitAsync(startLimit));
        run.Passed();
    }

    /// <summary>
    /// Compares only the line's end, so any prefix before the message is ignored.
    /// </summary>
    private static Func<string, bool> IsLog(string message) => line => line.EndsWith(message, StringComparison.Ordinal);
}
