namespace Cascade.Desktop.Tests;

/// <summary>The game made beside the window: when neither comes to be, the run still ends as a failed start, not a crash.</summary>
public sealed class GameStartTests
{
    [Fact]
    public void A_game_that_could_not_be_made_is_logged_when_the_window_failed_too()
    {
        var lines = new List<string>();
        var start = new GameStart(l => { lock (lines) { lines.Add(l); } }, _ => throw new InvalidOperationException("the save folder is gone"), _ => null, level: null);

        start.Abandon();

        lock (lines)
        {
            Assert.Contains(lines, l => l.StartsWith("error: the game could not be made either", StringComparison.Ordinal) && l.Contains("the save folder is gone", StringComparison.Ordinal));
        }
    }
}
