/*
 * Keeps one label in step with one game value by polling it each frame. The name of the owning
 * object picks the value: Update turns the name into a Shows kind, then hands over to the writer
 * for that kind. Number writers ask Unchanged whether the text must be built again, while the
 * description does its own comparison on the same written flag. Bind has to take the label first,
 * since Update does nothing without it. The limit display also sets font size and colours on each
 * update and plays the warning sounds.
 */
using System.Globalization;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.UI;

#pragma warning disable IDE1006 // The game's own class name; the scene content refers to it.
/// <summary>
/// A label that shows one game value, chosen by the label's name ("Score", "Limit", "Gems", …).
/// It is rewritten only when the value changes, so idle frames make no garbage.
/// </summary>
public sealed class Counter_ : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>Size of a time limit's text against its normal size (the font size is scaled).</summary>
    public const float TimeLimitSize = 0.68f;

    /// <summary>Seconds left at which a time limit turns red; moves left at which a moves limit does.</summary>
    public const int TimeWarning = 30;
    public const int MovesWarning = 5;

    /// <summary>Game time between two time-out sounds.</summary>
    public const float TimeOutRepeat = 30f;

    public static readonly Color WarningText = Color.FromBytes(216, 0, 0);
    public static readonly Color NormalOutline = Color.FromBytes(148, 61, 95);

    /// <summary>The label on this object; taken when it first runs.</summary>
    public Label? txt;

    /// <summary>Game time of the last time-out sound.</summary>
    public float lastTime;

    /// <summary>The low-moves sound has played since the moves last went above the warning.</summary>
    public bool alert;

    private enum Shows
    {
        Nothing,
        Score,
        BestScore,
        Limit,
        TargetBlocks,
        TargetIngr1,
        TargetIngr2,
        Lifes,
        Gems,
        TargetScore,
        Level,
        TargetDescription,
    }

    /// <summary>
    /// The kind worked out from resolvedName, kept so that the name is not matched again every
    /// frame.
    /// </summary>
    private Shows shows;
    private string? resolvedName;
    /// <summary>
    /// Font size taken once when the label is bound. Scaling starts from this value each time, so
    /// repeated updates cannot shrink the text further and further.
    /// </summary>
    private float normalFontSize;

    // What the label holds now; compared before anything is formatted.
    private int shownNumber;
    /// <summary>
    /// Part of the comparison because one number has two spellings: 65 is "65" as moves but "01:05"
    /// as time.
    /// </summary>
    private bool shownAsTime;
    /// <summary>
    /// False forces the next write. Without it a first value of 0 would match the initial
    /// shownNumber and never reach the label.
    /// </summary>
    private bool written;
    /// <summary>
    /// Starts at a value no ordinary level number has, so the first read builds the key.
    /// </summary>
    private int bestScoreLevel = int.MinValue;
    private string bestScoreKey = "";
    private Target shownTarget;
    private string? shownDescription;

    protected override void OnEnable()
    {
        // Each showing starts with the low-moves sound armed again and the time-out interval
        // counted from game time 0.
        alert = false;
        lastTime = 0f;

        // Written at once: a window shown during a frame is drawn before its labels' next update.
        Bind();
        Update();
    }

    protected override void Start() => Bind();

    private void Bind()
    {
        if (txt == null)
        {
            txt = Owner.GetRequiredComponent<Label>();
            normalFontSize = txt.FontSize;
        }
    }

    protected override void Update()
    {
        if (txt == null)
        {
            return;
        }

        // Compares references, not characters, which keeps the check cheap; an equal name in
        // another string instance only costs one more resolve and write.
        if (!ReferenceEquals(resolvedName, Owner.Name))
        {
            resolvedName = Owner.Name;
            shows = Resolve(resolvedName);
            // The new kind may hold the same number yet need other text: 120 as Score is "120", as
            // BestScore "Best score:120".
            written = false;
        }

        var lm = LevelManager.Current;
        switch (shows)
        {
            case Shows.Score:
                WriteNumber(LevelManager.Score);
                break;
            case Shows.BestScore:
                WriteBestScore();
                break;
            // The level kinds are guarded: with no current level they fall to the default and the
            // label keeps its text.
            case Shows.Limit when lm != null:
                WriteLimit(lm);
                break;
            case Shows.TargetBlocks when lm != null:
                WriteNumber(lm.TargetBlocks);
                break;
            case Shows.TargetIngr1 when lm != null:
                WriteNumber(lm.ingrCountTarget[0]);
                break;
            case Shows.TargetIngr2 when lm != null:
                WriteNumber(lm.ingrCountTarget[1]);
                break;
            case Shows.Lifes:
                WriteNumber(InitScript.Instance.GetLife());
                break;
            case Shows.Gems:
                WriteNumber(InitScript.Gems);
                break;
            case Shows.TargetScore when lm != null:
                WriteNumber(lm.star1);
                break;
            case Shows.Level:
                WriteNumber(Owner.Engine.Store.GetInt(SavedKeys.OpenLevel));
                break;
            case Shows.TargetDescription when lm != null:
                WriteDescription(lm);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Matches exactly, case included. Any other name gives Nothing, which leaves the label's own
    /// text alone.
    /// </summary>
    private static Shows Resolve(string name) => name switch
    {
        "Score" => Shows.Score,
        "BestScore" => Shows.BestScore,
        "Limit" => Shows.Limit,
        "TargetBlocks" => Shows.TargetBlocks,
        "TargetIngr1" => Shows.TargetIngr1,
        "TargetIngr2" => Shows.TargetIngr2,
        "Lifes" => Shows.Lifes,
        "Gems" => Shows.Gems,
        "TargetScore" => Shows.TargetScore,
        "Level" => Shows.Level,
        "TargetDescription1" => Shows.TargetDescription,
        _ => Shows.Nothing,
    };

    /// <summary>
    /// Not a pure test: when it returns false it has already recorded the value as shown, so the
    /// caller must write the text right away.
    /// </summary>
    private bool Unchanged(int value, bool asTime)
    {
        if (written && value == shownNumber && asTime == shownAsTime)
        {
            return true;
        }

        written = true;
        shownNumber = value;
        shownAsTime = asTime;
        return false;
    }

    private void WriteNumber(int value)
    {
        if (!Unchanged(value, false))
        {
            txt!.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void WriteBestScore()
    {
        var store = Owner.Engine.Store;
        var level = store.GetInt(SavedKeys.OpenLevel);
        if (level != bestScoreLevel)
        {
            bestScoreLevel = level;
            bestScoreKey = SavedKeys.Score(level);
            written = false;
        }

        var best = store.GetInt(bestScoreKey);
        if (!Unchanged(best, false))
        {
            txt!.Text = "Best score:" + best.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void WriteLimit(LevelManager lm)
    {
        var label = txt!;
        var limit = lm.Limit;
        if (lm.limitType == LIMIT.TIME)
        {
            if (!Unchanged(limit, true))
            {
                // Whole minutes, then the seconds left over: 125 gives m = 2 and s = 125 - 120 =
                // 5, shown as "02:05". Minutes do not roll over into hours, so 3600 reads "60:00".
                var m = (int)MathF.Floor(limit / 60f);
                var s = (int)MathF.Floor(limit - m * 60f);
                label.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
            }

            label.FontSize = normalFontSize * TimeLimitSize;
            // Outside Playing the time stays calm however little is left, and no time-out sound
            // plays.
            if (limit <= TimeWarning && lm.gameStatus == GameState.Playing)
            {
                Warn(label);
                if (GameTime.Time - lastTime > TimeOutRepeat)
                {
                    lastTime = GameTime.Time;
                    Owner.Engine.Audio.PlayEffect("timeOut");
                }
            }
            else
            {
                Calm(label);
            }

            return;
        }

        if (!Unchanged(limit, false))
        {
            label.Text = limit.ToString(CultureInfo.InvariantCulture);
        }

        label.FontSize = normalFontSize;
        // Going above 5 arms the sound again. From 6 to 5 it plays once, 4 and 3 stay silent, and
        // after extra moves lift the count to 8 the next drop to 5 plays it again.
        if (limit > MovesWarning)
        {
            alert = false;
            Calm(label);
        }
        else
        {
            Warn(label);
            if (!alert)
            {
                alert = true;
                Owner.Engine.Audio.PlayEffect("alert");
            }
        }
    }

    private static void Warn(Label label)
    {
        label.TextColor = WarningText;
        label.OutlineColor = Color.White;
    }

    private static void Calm(Label label)
    {
        label.TextColor = Color.White;
        label.OutlineColor = NormalOutline;
    }

    private void WriteDescription(LevelManager lm)
    {
        var texts = lm.targetDiscriptions;
        // Positions in the text array differ from the enum's values (BLOCKS is 3 but sits at 1,
        // COLLECT is 1 but sits at 3), so a plain cast would pick the wrong text.
        var index = lm.target switch
        {
            Target.SCORE => 0,
            Target.BLOCKS => 1,
            Target.INGREDIENT => 2,
            Target.COLLECT => 3,
            _ => -1,
        };
        // An unknown target or a text array that is too short leaves the label as it was.
        if (index < 0 || index >= texts.Length)
        {
            return;
        }

        var source = texts[index];
        // Only the score goal's text contains the number; 0 for the others keeps a change of star1
        // from rewriting them.
        var star1 = lm.target == Target.SCORE ? lm.star1 : 0;
        if (written && lm.target == shownTarget && ReferenceEquals(source, shownDescription) && star1 == shownNumber)
        {
            return;
        }

        written = true;
        shownTarget = lm.target;
        shownDescription = source;
        shownNumber = star1;
        // Puts the score after each "Get": with star1 at 500, "Get points" would become "Get 500
        // points". A text without that word is shown as it stands.
        txt!.Text = lm.target == Target.SCORE
            ? source.Replace("Get", "Get " + star1.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : source;
    }
}
