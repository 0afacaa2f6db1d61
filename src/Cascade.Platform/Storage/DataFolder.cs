namespace Cascade.Platform;

/// <summary>Where the game keeps the player's save on each desktop system.</summary>
public static class DataFolder
{
    public static string Default() => Default(Environment.GetEnvironmentVariable);

    /// <summary>Same as <see cref="Default()"/>, reading environment variables through <paramref name="getEnv"/>.</summary>
    internal static string Default(Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
            return Path.IsPathFullyQualified(appData)
                ? Path.Combine(appData, "Cascade")
                : Path.Combine(Home(getEnv), "AppData", "Roaming", "Cascade");
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Home(getEnv), "Library", "Application Support", "Cascade");
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = getEnv("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? Path.Combine(xdg, "cascade")
            : Path.Combine(Home(getEnv), ".local", "share", "cascade");
    }

    /// <summary>The user's home folder, always an absolute path: a save must never land in the working directory.</summary>
    private static string Home(Func<string, string?> getEnv)
    {
        var fromEnv = getEnv(OperatingSystem.IsWindows() ? "USERPROFILE" : "HOME");
        if (!string.IsNullOrEmpty(fromEnv) && Path.IsPathFullyQualified(fromEnv))
        {
            return fromEnv;
        }

        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create);
        return Path.IsPathFullyQualified(profile) ? profile : Path.GetTempPath();
    }
}
