using System.Numerics;
using Cascade.Platform;

namespace Cascade;

// The least of the flow, goals, score and hint parts that the board engine calls into. Each
// member keeps the name the rest of the game uses; the parts that own them replace these.
public sealed partial class LevelManager
{
    // Per thread, like the controller: headless games run side by side.
    [ThreadStatic] private static int score;

    /// <summary>The score of the level being played; only <see cref="PopupScore"/> adds to it.</summary>
    public static int Score
    {
        get => score;
        set => score = value;
    }

#pragma warning disable IDE1006 // The game's own name for the state property.
    /// <summary>The state of the game flow; plain until the state machine takes it over.</summary>
    public GameState gameStatus { get; set; } = GameState.Playing;
#pragma warning restore IDE1006

    /// <summary>Goal flights in the air; the win/lose check waits until none is left.</summary>
    public int ingredientFly;

    /// <summary>Adds points to the score (the floating number and the score bar come with the score part).</summary>
    public void PopupScore(int value, Vector3 position, int color)
    {
        _ = position;
        _ = color;
        Score += value;
    }

    /// <summary>Counts a removed piece or block layer toward a collect goal (goal counting comes later).</summary>
    public void CheckCollectedTarget(SceneObject obj) => ArgumentNullException.ThrowIfNull(obj);

    /// <summary>The win/lose check (comes with the limits part).</summary>
    public void CheckWinLose()
    {
    }

    /// <summary>Queues every ingredient standing in the bottom row for removal in the next cycle.</summary>
    public void CheckIngredient()
    {
        foreach (var s in GetBottomRow())
        {
            if (s.item is { currentType: ItemsTypes.INGREDIENT } piece && !destroyAnyway.Contains(piece))
            {
                destroyAnyway.Add(piece);
            }
        }
    }

    /// <summary>Up to <paramref name="count"/> distinct plain pieces, drawn at random, in the order drawn.</summary>
    public List<Item> GetRandomItems(int count)
    {
        var candidates = new List<Item>();
        foreach (var piece in GetItems())
        {
            if (piece is { currentType: ItemsTypes.NONE, nextType: ItemsTypes.NONE })
            {
                candidates.Add(piece);
            }
        }

        var drawn = new List<Item>();
        var random = GameRandom.Rules;
        while (drawn.Count < Math.Min(count, candidates.Count))
        {
            var piece = candidates[random.Range(0, candidates.Count)];
            if (!drawn.Contains(piece))
            {
                drawn.Add(piece);
            }
        }

        return drawn;
    }

    /// <summary>A cascade begins: hints are not shown (the hint finder's allowShowTip).</summary>
    partial void ForbidHints();

    /// <summary>The board is still while playing: the possible-move search starts (CheckPossibleCombines).</summary>
    partial void StartPossibleMoveSearch();

    /// <summary>New pieces were made by a refill: the reshuffle of new pieces starts (RegenMatches(true)).</summary>
    partial void StartRefillReshuffle();
}
