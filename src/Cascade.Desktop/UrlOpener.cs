using System.ComponentModel;
using System.Diagnostics;

namespace Cascade.Desktop;

/// <summary>Opens a web page in the system's browser. The game has already refused anything but http and https.</summary>
internal static class UrlOpener
{
    public static void Open(Uri uri, Action<string> log)
    {
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log($"warning: not opening {uri}: only http and https addresses open");
            return;
        }

        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        // An argument list, never a command string: the address can't be read as shell syntax.
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log($"warning: could not open {uri} with {opener}: {e.Message}");
        }
    }
}
