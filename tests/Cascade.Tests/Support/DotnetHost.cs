namespace Cascade.Tests.Support;

/// <summary>Starting the tools built beside the tests as child processes.</summary>
public static class DotnetHost
{
    /// <summary>The dotnet executable to start a built tool's dll with.</summary>
    public static string Path()
    {
        // The SDK names the host it runs under; a test started some other way finds dotnet on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
