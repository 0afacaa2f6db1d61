using System.Globalization;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>
/// A level from 0 to 100 %: dragged along its track with the pointer, or stepped by ten with
/// <see cref="Step"/> (the keys of a focused slider). Its listener hears every change, with
/// <c>final</c> false while a drag goes on and true once it is let go or stepped.
/// </summary>
public sealed class Slider : Behaviour
{
    /// <summary>What one <see cref="Step"/> moves the level by.</summary>
    public const int StepSize = 10;

    /// <summary>The track the pointer drags along; set by the scene.</summary>
    public Button? track;

    /// <summary>The filled part of the track; set by the scene.</summary>
    public Image? fill;

    /// <summary>The knob, moved along the track; set by the scene.</summary>
    public SceneObject? knob;

    /// <summary>The level written as a percentage; set by the scene.</summary>
    public Label? valueLabel;

    private Action<int, bool>? changed;
    private bool dragging;

    /// <summary>0…100.</summary>
    public int Value { get; private set; }

    /// <summary>Listens to the player's changes (not to <see cref="Show"/>).</summary>
    public void OnChange(Action<int, bool> listener) => changed = listener;

    /// <summary>Shows a level without telling the listener: the window opening on the stored option.</summary>
    public void Show(int value)
    {
        Value = Math.Clamp(value, 0, 100);
        Draw();
    }

    /// <summary>Ten percent up (<paramref name="direction"/> above 0) or down (below 0), kept within 0…100.</summary>
    public void Step(int direction) => Set(Value + Math.Sign(direction) * StepSize, final: true);

    protected override void Update()
    {
        if (track is { IsHeld: true })
        {
            dragging = true;
            var (min, max) = track.CanvasRect;
            var x = Canvas.FromScreen(GameInput.PointerPosition).X;
            var at = max.X > min.X ? (x - min.X) / (max.X - min.X) : 0f;
            Set((int)MathF.Round(Math.Clamp(at, 0f, 1f) * 100f), final: false);
        }
        else if (dragging)
        {
            dragging = false;
            changed?.Invoke(Value, true);
        }
    }

    private void Set(int value, bool final)
    {
        value = Math.Clamp(value, 0, 100);
        if (value == Value && !final)
        {
            return;
        }

        Value = value;
        Draw();
        changed?.Invoke(Value, final);
    }

    private void Draw()
    {
        fill?.FillAmount = Value / 100f;
        if (knob != null && track != null)
        {
            var half = track.Size.X / 2f;
            knob.LocalPosition = knob.LocalPosition with { X = -half + track.Size.X * Value / 100f };
        }

        valueLabel?.Text = Value.ToString(CultureInfo.InvariantCulture) + " %";
    }
}
