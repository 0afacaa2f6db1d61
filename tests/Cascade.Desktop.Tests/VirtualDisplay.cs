using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Cascade.Desktop.Tests;

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Display";
}

/// <summary>
/// The X display that the window tests open their windows on: the one this process inherited, or a private Xvfb
/// started for the run and stopped at its end. The DISPLAY goes only into the children's environment.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const int firstDisplay = 90;
    private const int lastDisplay = 140;
    private static readonly TimeSpan startTimeout = TimeSpan.FromSeconds(30);

    private readonly Process? xvfb;
    private readonly Process? watchdog;
    private readonly string? problem;

    public VirtualDisplay()
    {
        if (TestEnvironment.InheritedDisplay is { } inherited)
        {
            Name = inherited;
            return;
        }

        var binary = TestEnvironment.FindOnPath("Xvfb");
        if (binary is null)
        {
            problem = "No DISPLAY is set and Xvfb is not on the PATH: install the xvfb package, or unset CASCADE_REQUIRE_DISPLAY to skip window tests.";
            return;
        }

        var failures = new StringBuilder();
        for (var n = firstDisplay; n <= lastDisplay && xvfb is null; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            (xvfb, var error) = TryStart(binary, n);
            if (xvfb is null)
            {
                failures.AppendLine(CultureInfo.InvariantCulture, $":{n}: {error}");
            }
            else
            {
                Name = $":{n}";
            }
        }

        if (xvfb is null)
        {
            problem = $"Xvfb did not start on any free display from :{firstDisplay} to :{lastDisplay}.\n{failures}";
            return;
        }

        watchdog = StartWatchdog(xvfb.Id);
    }

    /// <summary>The display name (":90"), or null when none could be had.</summary>
    public string? Name { get; }

    /// <summary>Whether this fixture started its own Xvfb (and so owns everything on the display).</summary>
    public bool IsPrivate => xvfb is not null;

    /// <summary>The display name; fails the test, saying why, when there is none.</summary>
    public string Require()
    {
        if (Name is null)
        {
            Assert.Fail(problem);
        }

        return Name;
    }

    public void Dispose()
    {
        if (watchdog is not null)
        {
            ProcessControl.KillTree(watchdog);
            watchdog.Dispose();
        }

        if (xvfb is not null)
        {
            // A terminated Xvfb removes its socket and lock file; a killed one would leave them behind.
            ProcessControl.Terminate(xvfb);
            if (!xvfb.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                ProcessControl.KillTree(xvfb);
                xvfb.WaitForExit(TimeSpan.FromSeconds(5));
            }

            xvfb.Dispose();
        }
    }

    private static (Process? Server, string Error) TryStart(string binary, int n)
    {
        var output = new StringBuilder();
        var server = new Process
        {
            StartInfo = new ProcessStartInfo(binary)
            {
                ArgumentList = { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            },
        };
        DataReceivedEventHandler collect = (_, e) =>
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }
        };
        server.OutputDataReceived += collect;
        server.ErrorDataReceived += collect;
        server.Start();
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();

        var clock = Stopwatch.StartNew();
        var socket = $"/tmp/.X11-unix/X{n}";
        while (clock.Elapsed < startTimeout)
        {
            if (server.HasExited)
            {
                // Usually another server took the number between our check and its start.
                server.WaitForExit();
                var error = $"Xvfb exited with {server.ExitCode}: {output.ToString().Trim()}";
                server.Dispose();
                return (null, error);
            }

            if (File.Exists(socket))
            {
                return (server, "");
            }

            Thread.Sleep(50);
        }

        ProcessControl.KillTree(server);
        server.WaitForExit(TimeSpan.FromSeconds(5));
        server.Dispose();
        return (null, $"no socket {socket} after {startTimeout.TotalSeconds:F0} s: {output.ToString().Trim()}");
    }

    /// <summary>
    /// Stops Xvfb if this test process dies without disposing the fixture (a hang timeout, a crash), so no server
    /// outlives the run; on a normal end the fixture stops both.
    /// </summary>
    private static Process? StartWatchdog(int serverPid)
    {
        if (TestEnvironment.FindOnPath("sh") is not { } shell)
        {
            return null;
        }

        const string script =
            "while kill -0 \"$0\" 2>/dev/null && kill -0 \"$1\" 2>/dev/null; do sleep 1; done; " +
            "[ \"$(cat /proc/$1/comm 2>/dev/null)\" = Xvfb ] && kill -TERM \"$1\"; exit 0";
        return Process.Start(new ProcessStartInfo(shell)
        {
            ArgumentList =
            {
                "-c", script,
                Environment.ProcessId.ToString(CultureInfo.InvariantCulture),
                serverPid.ToString(CultureInfo.InvariantCulture),
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        });
    }
}
