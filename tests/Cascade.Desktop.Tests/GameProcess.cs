using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Cascade.Desktop.Tests;

/// <summary>
/// The built game running as a child process, its stderr collected line by line with the time each line came.
/// Disposing it kills whatever is still running.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan poll = TimeSpan.FromMilliseconds(20);
    private readonly Process process;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<(TimeSpan At, string Line)> errorLines = [];
    private readonly StringBuilder standardOutput = new();
    private volatile bool errorClosed;

    private GameProcess(Process process)
    {
        this.process = process;
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public IReadOnlyList<string> ErrorLines
    {
        get
        {
            lock (errorLines)
            {
                return errorLines.Select(l => l.Line).ToList();
            }
        }
    }

    public string StandardError => string.Join('\n', ErrorLines);

    public string StandardOutput
    {
        get
        {
            lock (standardOutput)
            {
                return standardOutput.ToString();
            }
        }
    }

    /// <summary>
    /// Starts the game with these arguments. With a display it gets that DISPLAY (and no Wayland, so it and xdotool
    /// meet on the same X server); with null it gets neither variable. The environment's variables are added to its own.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> arguments, string workingDirectory, string? display, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(TestEnvironment.DotnetHost())
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(TestEnvironment.GameAssembly());
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }

        var game = new GameProcess(new Process { StartInfo = info });
        game.process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                game.errorClosed = true;
                return;
            }

            lock (game.errorLines)
            {
                game.errorLines.Add((game.clock.Elapsed, e.Data));
            }
        };
        game.process.OutputDataReceived += (_, e) =>
        {
            lock (game.standardOutput)
            {
                game.standardOutput.AppendLine(e.Data);
            }
        };
        game.process.Start();
        game.process.StandardInput.Close();
        game.process.BeginErrorReadLine();
        game.process.BeginOutputReadLine();
        return game;
    }

    /// <summary>The first stderr line that matches, waiting for it up to the timeout; null if the game exited or time ran out first.</summary>
    public async Task<string?> WaitForLineAsync(Func<string, bool> match, TimeSpan timeout)
    {
        var deadline = clock.Elapsed + timeout;
        while (true)
        {
            var closed = errorClosed;
            if (ErrorLines.FirstOrDefault(match) is { } line)
            {
                return line;
            }

            if (closed || clock.Elapsed >= deadline)
            {
                return null;
            }

            await Task.Delay(poll);
        }
    }

    public Task<string?> WaitForLineAsync(string line, TimeSpan timeout) => WaitForLineAsync(l => l == line, timeout);

    /// <summary>How many stderr lines so far match.</summary>
    public int Count(Func<string, bool> match) => ErrorLines.Count(match);

    /// <summary>Waits until at least <paramref name="count"/> stderr lines match; false if the game exited or time ran out first.</summary>
    public async Task<bool> WaitForCountAsync(Func<string, bool> match, int count, TimeSpan timeout)
    {
        var deadline = clock.Elapsed + timeout;
        while (true)
        {
            var closed = errorClosed;
            if (Count(match) >= count)
            {
                return true;
            }

            if (closed || clock.Elapsed >= deadline)
            {
                return false;
            }

            await Task.Delay(poll);
        }
    }

    /// <summary>The exit code once the game has exited and all its output is read; null if it is still running at the timeout.</summary>
    public async Task<int?> WaitForExitAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            return null;
        }

        return process.ExitCode;
    }

    public void Terminate() => ProcessControl.Terminate(process);

    /// <summary>Ends the game at once, as a crash or a power cut would: nothing of its shutdown runs.</summary>
    public void Kill()
    {
        ProcessControl.KillTree(process);
        process.WaitForExit(TimeSpan.FromSeconds(10));
    }

    /// <summary>Everything the game printed, each stderr line stamped with seconds since the start, for a test's output.</summary>
    public string Transcript()
    {
        var text = new StringBuilder();
        lock (errorLines)
        {
            foreach (var (at, line) in errorLines)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"[{at.TotalSeconds,7:F3}] {line}");
            }
        }

        var stdout = StandardOutput.Trim();
        if (stdout.Length > 0)
        {
            text.AppendLine("--- stdout ---").AppendLine(stdout);
        }

        return text.ToString();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            ProcessControl.KillTree(process);
            process.WaitForExit(TimeSpan.FromSeconds(10));
        }

        process.Dispose();
    }
}
