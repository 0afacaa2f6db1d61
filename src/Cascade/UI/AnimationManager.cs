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
    public void GoOnFailed()
    {
        LevelManager.Current?.GoOnAfterFailed();

        // The banner slides out and its end closes the window; a window without one closes now.
        if (Owner.GetComponent<Animator>() is { } banner)
        {
            banner.Speed = 1f;
        }
        else
        {
            CloseMenu();
        }

        WentOn?.Invoke();
    }

    /// <summary>Out-of-moves offer's buy button: the price on the button in gems, or the gem shop when they are short.</summary>
    public void BuyFailed(SceneObject button)
    {
        ArgumentNullException.ThrowIfNull(button);

        // The banner must have come to rest first.
        if (Owner.GetComponent<Animator>() is { Speed: not 0f })
        {
            return;
        }

        var price = int.Parse(button.FindRequired("Price").GetRequiredComponent<Label>().Text, System.Globalization.CultureInfo.InvariantCulture);
        if (InitScript.Gems < price)
        {
            Owner.Parent?.Find("GemsShop")?.SetActive(true);
            return;
        }

        InitScript.Instance.SpendGems(price);
        button.GetComponent<Button>()?.Interactable = false;
        GoOnFailed();
    }

    /// <summary>Out-of-moves offer's give-up button: the offer closes and, still out of moves, the level is lost.</summary>
    public void GiveUp()
    {
        // With a banner the closing waits for its end; this window has none, so it ends now.
        if (Owner.GetComponent<Animator>() is { } banner)
        {
            banner.Speed = 1f;
            return;
        }

        CloseMenu();
        if (LevelManager.Current is { Limit: <= 0 } lm)
        {
            lm.gameStatus = GameState.GameOver;
        }
    }
}
