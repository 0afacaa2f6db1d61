using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.UI;

/// <summary>
/// The window behaviour, as far as the player state needs it so far: closing a window, the rating window's
/// rate button, and resuming play from the out-of-moves offer after a video.
/// </summary>
public sealed partial class AnimationManager : Behaviour
{
    /// <summary>Raised by <see cref="GoOnFailed"/>: the player earned the extra moves or seconds and play goes on.</summary>
    public event Action? WentOn;

    /// <summary>Closes this window.</summary>
    public void CloseMenu() => Owner.SetActive(false);

    /// <summary>Rate button: opens the store page and never offers the rating again.</summary>
    public void GoRate()
    {
        var url = InitScript.Instance.RateURL;
        if (url.Length > 0)
        {
            App.OpenUrl(url);
        }

        var store = Owner.Engine.Store;
        store.SetInt(SavedKeys.Rated, 1);
        store.Flush();
    }

    /// <summary>Out-of-moves offer: play goes on with the extra moves or seconds.</summary>
    public void GoOnFailed() => WentOn?.Invoke();
}
