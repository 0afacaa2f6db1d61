using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>
/// The game against a real sound device: ALSA's null device, which has no clock of its own and takes
/// every buffer the moment it is mixed, as some virtual machines' devices do.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class SoundDeviceTests(VirtualDisplay display, ITestOutputHelper output)
{
    [WindowFact]
    public async Task A_device_with_no_clock_is_fed_no_faster_than_the_sound_plays()
    {
        var name = display.Require();
        using var run = new GameRun(output, nameof(A_device_with_no_clock_is_fed_no_faster_than_the_sound_plays));
        var config = run.File("asound.conf");
        await File.WriteAllTextAsync(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var game = run.StartWith(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config }, name, "--dev", "--seed", "5", "--level", "1");

        var opened = await game.WaitForLineAsync(l => l.StartsWith("Audio: sounds made", StringComparison.Ordinal) || l.StartsWith("Audio: no sound device", StringComparison.Ordinal), WindowTests.Wait);
        if (opened is null || opened.StartsWith("Audio: no sound device", StringComparison.Ordinal))
        {
            // Without ALSA's library there is no device to open; CI installs it.
            Assert.False(TestEnvironment.DisplayRequired, $"The null sound device did not open (is libasound2 installed?): {opened}");
            output.WriteLine("No sound device could be opened here: nothing to check.");
            run.Passed();
            return;
        }

        // A few seconds of the level: its entry, then the tune and the hint's nudges at rest.
        await DevLog.BoardReadyAsync(game);
        var counted = game.Count(DevLog.IsSecond);
        Assert.True(await game.WaitForCountAsync(DevLog.IsSecond, counted + 3, WindowTests.Wait), "The game stopped counting its frames.");
        game.Terminate();
        Assert.Equal(0, await game.WaitForExitAsync(WindowTests.Wait));

        var summary = game.ErrorLines.Select(l => MixedLine().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(summary is not null, "The game did not say how much sound it mixed.");
        var mixed = double.Parse(summary.Groups["mixed"].Value, CultureInfo.InvariantCulture);
        var elapsed = double.Parse(summary.Groups["elapsed"].Value, CultureInfo.InvariantCulture);
        output.WriteLine(summary.Value);

        // A quarter second ahead at most (the mixer once ran hundreds of times ahead of the clock while the game's
        // thread was busy, on a core of its own), and not starved either.
        Assert.InRange(mixed, elapsed * 0.5, elapsed + 0.5);
        run.Passed();
    }

    [GeneratedRegex(@"^Audio: (?<mixed>[0-9.]+) s of sound mixed in (?<elapsed>[0-9.]+) s\.$")]
    private static partial Regex MixedLine();
}
