using System.Globalization;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>The pre-level window as far as the map needs it: the chosen level, its stars, play and close.</summary>
public sealed class MenuPlayStandIn : Behaviour
{
    private static int OpenLevel => Math.Max(1, Engine.Current.Store.GetInt("OpenLevel"));

    protected internal override void OnEnable()
    {
        var number = OpenLevel;
        var title = Owner.Find("Title")?.GetComponent<Label>();
        if (title != null)
        {
            title.Text = "Level " + number.ToString(CultureInfo.InvariantCulture);
        }

        var stars = LevelMapView.StarsOf(number);
        for (var i = 1; i <= 3; i++)
        {
            var star = Owner.Find("Star" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>();
            if (star != null)
            {
                // An unearned star stays as a dim outline.
                star.Tint = i <= stars ? Color.White : new Color(0.3f, 0.3f, 0.4f, 0.6f);
            }
        }
    }

    /// <summary>Play: a life for the level; with none left the life shop opens instead.</summary>
    public void Play()
    {
        Owner.SetActive(false);
        LevelManager.THIS.StartLevelDirect(OpenLevel);
    }

    public void Close() => Owner.SetActive(false);

    protected internal override void Update()
    {
        if (GameInput.KeyPressed(Key.Escape))
        {
            Close();
        }
    }
}
