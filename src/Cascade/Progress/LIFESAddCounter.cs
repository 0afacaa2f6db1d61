using System.Globalization;
using Cascade.Platform;

namespace Cascade.Progress;

/// <summary>
/// The life timer label: counts the shared <see cref="InitScript.RestLifeTimer"/> down while it is shown,
/// adds a life each time it runs out, credits the time it stood still (hidden, in the background, closed)
/// when it runs again, and writes the countdown or "   Full".
/// </summary>
public sealed class LIFESAddCounter : Behaviour
{
    /// <summary>The label written; taken from this object when it first runs.</summary>
    public Label? text;

    /// <summary>Seconds between two lives; recomputed from the player state when the label first runs.</summary>
    public float TotalTimeForRestLife = 900;

    /// <summary>The countdown runs in this showing of the label.</summary>
    public bool startTimer;

    private static InitScript State => InitScript.Instance;

    /// <summary>Whether a shown timer label other than <paramref name="except"/> is counting, so the shared countdown is up to date.</summary>
    internal static bool AnyCounting(Scene scene, LIFESAddCounter? except = null)
    {
        foreach (var label in scene.FindAll<LIFESAddCounter>())
        {
            if (label != except && label.startTimer && label.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Credits the time since <see cref="InitScript.DateOfExit"/>; false when that refilled the lives completely.</summary>
    public bool CheckPassedTime()
    {
        var state = State;
        var now = LocalClock.Now;
        if (InitScript.DateOfExit.Length == 0 || InitScript.DateOfExit == InitScript.NoDateText)
        {
            InitScript.DateOfExit = LocalClock.Format(now);
        }

        if (!LocalClock.TryParse(InitScript.DateOfExit, out var exit))
        {
            // Written under other regional settings, or damaged: crediting nothing is the one safe reading.
            Log.Info($"Life timer: the time of the last exit \"{InitScript.DateOfExit}\" can't be read; counting from now.");
            InitScript.DateOfExit = LocalClock.Format(now);
            exit = now;
        }

        // An exit time ahead of the clock (the clock was set back) credits nothing rather than stretching the countdown.
        var passed = Math.Max(0, (now - exit).TotalSeconds);
        if (passed <= TotalTimeForRestLife * (state.CapOfLife - state.lifes))
        {
            TimeCount((float)passed);
            return true;
        }

        state.RestoreLifes();
        InitScript.RestLifeTimer = 0;
        return false;
    }

    /// <summary>Advances the countdown by <paramref name="tick"/> seconds and adds the lives that fell due.</summary>
    public void TimeCount(float tick)
    {
        var state = State;
        if (InitScript.RestLifeTimer <= 0)
        {
            ResetTimer();
        }

        InitScript.RestLifeTimer -= tick;
        if (InitScript.RestLifeTimer <= 1 && state.lifes < state.CapOfLife)
        {
            Log.Info("Reset Life Timer I sLess Then  1 Show Reset Life And Incress Timer ");
            state.AddLife(1);
            while (InitScript.RestLifeTimer < 0)
            {
                if (state.CapOfLife - state.lifes <= 0)
                {
                    break;
                }

                var overshoot = Math.Abs(InitScript.RestLifeTimer);
                Log.Info("Still Need To Add Life..*********** Timer Value Is :" + overshoot.ToString(CultureInfo.CurrentCulture));
                if (overshoot - TotalTimeForRestLife >= 0)
                {
                    Log.Info("another life Add ");
                    state.AddLife(1);
                    InitScript.RestLifeTimer = -(overshoot - TotalTimeForRestLife);
                }
                else
                {
                    ResetTimer();
                }
            }

            ResetTimer();
        }
    }

    /// <summary>Restarts the countdown: at what is left of an overshoot of a second or more, else at the full interval.</summary>
    public void ResetTimer()
    {
        InitScript.RestLifeTimer = Math.Abs(InitScript.RestLifeTimer) >= 1 ? Math.Abs(InitScript.RestLifeTimer) : TotalTimeForRestLife;
    }

    protected override void Start()
    {
        startTimer = false;
        text = Owner.GetRequiredComponent<Label>();
        var state = State;
        TotalTimeForRestLife = state.LifeInterval;
    }

    protected override void Update()
    {
        var state = State;
        if (!startTimer && state.lifes < state.CapOfLife)
        {
            // Another label already keeps the shared countdown current: crediting again would count that time twice.
            startTimer = AnyCounting(Owner.Scene, this) || CheckPassedTime();
        }

        // Real seconds: lives come back over real time, also while play is paused.
        if (startTimer && state.TakeCountdownFrame())
        {
            TimeCount(GameTime.RealDeltaTime);
        }

        WriteText(state);
    }

    protected override void OnEnable() => startTimer = false;

    protected override void OnDisable() => InitScript.DateOfExit = LocalClock.Format(LocalClock.Now);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            InitScript.DateOfExit = LocalClock.Format(LocalClock.Now);
        }
        else
        {
            startTimer = false;
        }
    }

    private void WriteText(InitScript state)
    {
        if (text == null)
        {
            return;
        }

        if (state.lifes < state.CapOfLife)
        {
            text.Visible = true;
            var t = InitScript.RestLifeTimer;
            if (state.TotalTimeForRestLifeHours > 0)
            {
                var h = MathF.Floor(t / 3600);
                var m = MathF.Floor((t - h * 3600) / 60);
                var s = MathF.Floor(t - h * 3600 - m * 60);
                if (Shown((int)h, (int)m, (int)s))
                {
                    text.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)h, (int)m, (int)s);
                }
            }
            else
            {
                var m = MathF.Floor(t / 60);
                var s = MathF.Floor(t - m * 60);
                if (Shown(-1, (int)m, (int)s))
                {
                    text.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)m, (int)s);
                }
            }
        }
        else
        {
            text.Text = "   Full";
            shown = (int.MinValue, 0, 0);
        }
    }

    // The label changes once a second; formatting it every frame would only make garbage.
    private (int H, int M, int S) shown = (int.MinValue, 0, 0);

    /// <summary>True when the countdown reads differently from what the label shows (or something else wrote the label).</summary>
    private bool Shown(int h, int m, int s)
    {
        if (shown == (h, m, s) && text!.Text.Length > 0 && text.Text[0] != ' ')
        {
            return false;
        }

        shown = (h, m, s);
        return true;
    }
}
