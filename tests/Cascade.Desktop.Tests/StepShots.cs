using System.Text.RegularExpressions;

namespace Cascade.Desktop.Tests;

/// <summary>
/// Pictures of a game's window through its F12 key, each taken again until it differs from the one
/// before by more than <c>1 / share</c> of its pixels: the step has shown on the screen, however slow the frames.
/// </summary>
internal sealed partial class StepShots(GameProcess game, Xdotool xdotool, int share)
{
    private PngImage? previous;

    /// <summary>The steps pictured so far, with their files.</summary>
    public List<(string Step, string Path)> Taken { get; } = [];

    public async Task Take(string step)
    {
        var deadline = DateTime.UtcNow + WindowTests.Wait;
        while (true)
        {
            var before = game.Count(l => Written().IsMatch(l));
            await xdotool.RunAsync("key", "F12");
            Assert.True(await game.WaitForCountAsync(l => Written().IsMatch(l), before + 1, WindowTests.Wait), $"No screenshot was written at step \"{step}\".");
            var path = Written().Match(game.ErrorLines.Last(l => Written().IsMatch(l))).Groups["path"].Value;
            var image = PngImage.Load(path);
            var changed = previous is null ? image.Pixels.Count : image.Pixels.Zip(previous.Pixels).Count(p => p.First != p.Second);
            if (changed > image.Pixels.Count / share || DateTime.UtcNow > deadline)
            {
                Assert.True(changed > image.Pixels.Count / share, $"Step \"{step}\" looks like the step before it ({changed} pixels changed).");
                Taken.Add((step, path));
                previous = image;
                return;
            }
        }
    }

    [GeneratedRegex(@"Screenshot written: (?<path>.+\.png)$")]
    private static partial Regex Written();
}
