/*
 * Starts xdotool as a child process for each call, collects both output streams while it runs, and
 * returns them with the exit code as a Result. The call is also echoed to the test's output. A
 * failing or timed-out command does not throw, so callers check Succeeded where the outcome
 * matters.
 */
using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>Runs xdotool against one display, each call bounded in time and killed if it overruns.</summary>
internal sealed class Xdotool(string display, ITestOutputHelper output)
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A null ExitCode means the call overran and was killed, so Succeeded is false for it as well
    /// as for a nonzero code.
    /// </summary>
    public sealed record Result(int? ExitCode, string Output, string Error)
    {
        public bool Succeeded => ExitCode == 0;
    }

    public async Task<Result> RunAsync(params string[] arguments)
    {
        var binary = TestEnvironment.FindOnPath("xdotool");
        Assert.True(binary is not null, "xdotool is not on the PATH: install the xdotool package.");
        var info = new ProcessStartInfo(binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        // Set on the child's environment only, so the test process keeps its own.
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");

        using var tool = new Process { StartInfo = info };
        // Both streams are drained as they arrive; a full pipe nobody reads would block the tool.
        var (stdout, stderr) = (new StringBuilder(), new StringBuilder());
        tool.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        tool.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        tool.Start();
        tool.BeginOutputReadLine();
        tool.BeginErrorReadLine();
        using var cancel = new CancellationTokenSource(timeout);
        int? exitCode;
        try
        {
            await tool.WaitForExitAsync(cancel.Token);
            exitCode = tool.ExitCode;
        }
        catch (OperationCanceledException)
        {
            // xdotool --sync waits for ever when nothing matches.
            ProcessControl.KillTree(tool);
            // Waits for the killed process to end and its redirected output to finish before the
            // text is read.
            await tool.WaitForExitAsync();
            exitCode = null;
        }

        var result = new Result(exitCode, Read(stdout), Read(stderr));
        output.WriteLine($"$ xdotool {string.Join(' ', arguments)} -> {(exitCode?.ToString() ?? "timed out, killed")}" +
            (result.Output.Length > 0 ? $"\n{result.Output}" : "") + (result.Error.Length > 0 ? $"\n{result.Error}" : ""));
        return result;
    }

    private static void Append(StringBuilder text, string? line)
    {
        // A null line marks the end of the stream, not an empty line.
        if (line is not null)
        {
            lock (text)
            {
                text.AppendLine(line);
            }
        }
    }

    private static string Read(StringBuilder text)
    {
        lock (text)
        {
            return text.ToString().Trim();
        }
    }
}
