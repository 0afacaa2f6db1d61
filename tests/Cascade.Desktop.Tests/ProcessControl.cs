using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cascade.Desktop.Tests;

/// <summary>Stopping child processes: politely (SIGTERM, as a desktop session or service manager would) or for good.</summary>
internal static class ProcessControl
{
    private const int sigterm = 15;

    /// <summary>Asks the process to stop; on Windows, where there is no SIGTERM, it is killed.</summary>
    public static void Terminate(Process process)
    {
        if (OperatingSystem.IsWindows())
        {
            KillTree(process);
            return;
        }

        if (!process.HasExited && SendSignal(process.Id, sigterm) != 0 && !process.HasExited)
        {
            throw new InvalidOperationException($"kill -TERM {process.Id} failed: errno {Marshal.GetLastPInvokeError()}.");
        }
    }

    /// <summary>Kills the process and everything it started, if it is still running.</summary>
    public static void KillTree(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
