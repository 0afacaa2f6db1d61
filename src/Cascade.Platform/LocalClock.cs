using System.Globalization;

namespace Cascade.Platform;

/// <summary>The device's local date and time, written and read in the machine's regional format.</summary>
public static class LocalClock
{
    /// <summary>The machine's clock; hosts pass it unless a test sets its own.</summary>
    public static DateTime SystemNow()
    {
#pragma warning disable RS0030 // The one place that reads the real clock; everything else asks the host.
        return DateTime.Now;
#pragma warning restore RS0030
    }

    public static DateTime Now => Engine.Current.LocalNow();

    /// <summary>The general "G" pattern of the current culture, as saved dates use.</summary>
    public static string Format(DateTime time) => time.ToString("G", CultureInfo.CurrentCulture);

    public static bool TryParse(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
}
