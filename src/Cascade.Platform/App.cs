namespace Cascade.Platform;

/// <summary>Quitting and opening pages; the host acts on these.</summary>
public sealed class AppControl
{
    public bool QuitRequested { get; private set; }

    /// <summary>Set by the host: opens a web page. Null: the request is only logged.</summary>
    public Action<Uri>? UrlOpener { get; set; }

    internal void RequestQuit() => QuitRequested = true;

    internal void Open(Uri uri, LogSink log)
    {
        if (UrlOpener == null)
        {
            log.Info($"open url: {uri}");
            return;
        }

        UrlOpener(uri);
    }
}

/// <summary>The application as the game calls it.</summary>
public static class App
{
    public static void Quit() => Engine.Current.App.RequestQuit();

    /// <summary>Opens a web page; anything but an absolute http or https address is refused.</summary>
    public static bool OpenUrl(string url)
    {
        var engine = Engine.Current;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            engine.Log.Warn($"not opening \"{url}\": only http and https addresses open");
            return false;
        }

        engine.App.Open(uri, engine.Log);
        return true;
    }
}
