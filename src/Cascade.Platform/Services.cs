namespace Cascade.Platform;

/// <summary>Advertising: an interstitial, a banner and rewarded videos.</summary>
public interface IAdvertising
{
    bool IsInterstitialReady { get; }

    void LoadInterstitial();

    void ShowInterstitial();

    void ShowBanner();

    void HideBanner();

    bool IsRewardedVideoAvailable { get; }

    /// <summary>Shows a rewarded video; <paramref name="completed"/> gets true when it was watched to the end.</summary>
    void ShowRewardedVideo(Action<bool> completed);
}

public interface IUsageReporting
{
    void ReportScreen(string screen);

    void ReportEvent(string name, string detail = "");
}

public interface ILocalNotifications
{
    void Schedule(string id, string title, string text, DateTime at);

    void Cancel(string id);
}

public interface ISocialNetwork
{
    bool IsEnabled { get; }

    void Enable();
}

public interface IShare
{
    void ShareText(string text);
}

/// <summary>No advertising on the desktop: nothing loads, no video is ever available.</summary>
public sealed class NoAdvertising : IAdvertising
{
    public bool IsInterstitialReady => false;

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public bool IsRewardedVideoAvailable => false;

    public void ShowRewardedVideo(Action<bool> completed) => completed(false);
}

/// <summary>Usage reports go to the log, nowhere else.</summary>
public sealed class LoggedReporting(LogSink log) : IUsageReporting
{
    public void ReportScreen(string screen) => log.Info($"report: screen {screen}");

    public void ReportEvent(string name, string detail = "") =>
        log.Info(detail.Length == 0 ? $"report: {name}" : $"report: {name} {detail}");
}

public sealed class NoNotifications : ILocalNotifications
{
    public void Schedule(string id, string title, string text, DateTime at)
    {
    }

    public void Cancel(string id)
    {
    }
}

public sealed class NoSocialNetwork : ISocialNetwork
{
    public bool IsEnabled { get; private set; }

    public void Enable() => IsEnabled = true;
}

public sealed class NoShare : IShare
{
    public void ShareText(string text)
    {
    }
}

/// <summary>The services the game calls; each has a least implementation and can be replaced by a host or a test.</summary>
public sealed class ServiceSet
{
    public IAdvertising Ads { get; set; } = new NoAdvertising();

    public IUsageReporting? Reporting { get; set; }

    public ILocalNotifications Notifications { get; set; } = new NoNotifications();

    public ISocialNetwork Social { get; set; } = new NoSocialNetwork();

    public IShare Share { get; set; } = new NoShare();
}

/// <summary>The services as the game reaches them.</summary>
public static class Services
{
    public static IAdvertising Ads => Engine.Current.Services.Ads;

    public static IUsageReporting Reporting
    {
        get
        {
            var engine = Engine.Current;
            return engine.Services.Reporting ??= new LoggedReporting(engine.Log);
        }
    }

    public static ILocalNotifications Notifications => Engine.Current.Services.Notifications;

    public static ISocialNetwork Social => Engine.Current.Services.Social;

    public static IShare Share => Engine.Current.Services.Share;
}
