using Cascade.Platform;
using Cascade.UI;

namespace Cascade;

// What the level flow needs to know of the menu windows.
public sealed partial class LevelManager
{
    /// <summary>Hides the social buttons; the desktop has no social network.</summary>
    public static bool FacebookDisable
    {
        get => GameStatics.Current.FacebookDisable;
        set => GameStatics.Current.FacebookDisable = value;
    }

    /// <summary>Parts of the level view that live on the overlay (its heads-up bar, goals and pause button); shown and hidden with it.</summary>
    public SceneObject[] levelOnly = [];

    /// <summary>Whether a menu window is open on the shared overlay, or one took this frame's Escape.</summary>
    public static bool WindowOpen()
    {
        if (AnimationManager.EscapeTakenThisFrame)
        {
            return true;
        }

        var overlay = SceneLoader.Find("CanvasGlobal");
        if (overlay == null)
        {
            return false;
        }

        foreach (var window in overlay.Children)
        {
            if (window.ActiveSelf && window.GetComponent<AnimationManager>() != null)
            {
                return true;
            }
        }

        return false;
    }
}
