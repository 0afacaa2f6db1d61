using System.Runtime.Versioning;

namespace Cascade.Desktop.Tests;

/// <summary>Where the built game is, which tools this machine has, and whether a missing display is a failure.</summary>
internal static class TestEnvironment
{
    /// <summary>CI sets this so that window tests fail instead of quietly skipping on a machine without a display.</summary>
    public static bool DisplayRequired => Environment.GetEnvironmentVariable("CASCADE_REQUIRE_DISPLAY") == "1";

    /// <summary>The DISPLAY this process was started with, or null when it is unset or empty.</summary>
    public static string? InheritedDisplay =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display ? display : null;

    /// <summary>The game's entry assembly, built with the same configuration as these tests.</summary>
    public static string GameAssembly()
    {
        // The tests run from tests/Cascade.Desktop.Tests/bin/<configuration>/<framework>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var game = Path.Combine(RepositoryRoot(), "src", "Cascade.Desktop", "bin", configuration, framework, "Cascade.Desktop.dll");
        Assert.True(File.Exists(game), $"The game was not built: {game}");
        return game;
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cascade.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"No Cascade.slnx above {AppContext.BaseDirectory}.");
    }

    public static string DotnetHost()
    {
        // The SDK names the host it runs under; a test started some other way finds dotnet on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>The full path of an executable on the PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var names = OperatingSystem.IsWindows() ? new[] { name + ".exe", name } : [name];
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var candidate in names.Select(n => Path.Combine(dir, n)))
            {
                if (File.Exists(candidate) && (OperatingSystem.IsWindows() || IsExecutable(candidate)))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    [UnsupportedOSPlatform("windows")]
    private static bool IsExecutable(string file) =>
        (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
}
