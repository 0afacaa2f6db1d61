using System.Globalization;
using System.Numerics;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>
/// The details under a start window's goal text: the pieces to collect with their counts, the time
/// a timed level gives, and the blocks a score level shows beside its score.
/// </summary>
public sealed class LevelBrief : Behaviour
{
    /// <summary>Goal pieces, each a picture with a "Count" label; hidden when not needed. Set by the scene.</summary>
    public SceneObject[] slots = [];

    /// <summary>The line under the pieces. Set by the scene.</summary>
    public Label? note;

    /// <summary>False where the window shows the limit itself.</summary>
    public bool sayTime = true;

    /// <summary>Where the note sits when no piece is shown, and when pieces are.</summary>
    public Vector2 noteAlone;
    public Vector2 noteUnderPieces;

    protected override void OnEnable()
    {
        if (LevelManager.Current is not { } lm)
        {
            return;
        }

        var (pieces, text) = Describe(lm, sayTime);
        for (var i = 0; i < slots.Length; i++)
        {
            var shown = i < pieces.Count;
            slots[i].SetActive(shown);
            if (shown)
            {
                slots[i].GetRequiredComponent<Image>().SpriteId = pieces[i].Sprite;
                slots[i].FindRequired("Count").GetRequiredComponent<Label>().Text = "×" + pieces[i].Count.ToString(CultureInfo.InvariantCulture);
                // Centred with its count beside it.
                var x = ((i - ((pieces.Count - 1) / 2f)) * 170f) - 30f;
                slots[i].LocalPosition = slots[i].LocalPosition with { X = x };
            }
        }

        if (note != null)
        {
            note.Text = text;
            var at = pieces.Count == 0 ? noteAlone : noteUnderPieces;
            note.Owner.LocalPosition = new Vector3(at, 0);
        }
    }

    /// <summary>
    /// What the level just read asks for beyond its goal text: the goal pieces (equal kinds merged, as
    /// the goal panel merges them) and a line for the time and for blocks that are not the goal.
    /// </summary>
    public static (IReadOnlyList<(string Sprite, int Count)> Pieces, string Note) Describe(LevelManager lm, bool sayTime = true)
    {
        ArgumentNullException.ThrowIfNull(lm);
        var pieces = new List<(string Sprite, int Count)>();
        if (lm.target is Target.COLLECT or Target.INGREDIENT)
        {
            var slots = lm.SlotsOf(lm.fileGoalCounts).Merged();
            foreach (var (count, kind) in new[] { (slots.Count0, slots.Kind0), (slots.Count1, slots.Kind1) })
            {
                if (count <= 0)
                {
                    continue;
                }

                var index = lm.target == Target.COLLECT ? kind + 2 : kind;
                pieces.Add((index >= 0 && index < lm.ingrediendSprites.Length ? lm.ingrediendSprites[index] : "", count));
            }
        }

        var lines = new List<string>();
        if (sayTime && lm.limitType == LIMIT.TIME)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"Time: {lm.Limit / 60}:{lm.Limit % 60:00}"));
        }

        // Blocks are counted for every goal, so a score level shows them too: say what they are for.
        var blocks = FileBlocks(lm);
        if (blocks > 0 && lm.target != Target.BLOCKS)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{blocks} blocks to break for extra points"));
        }

        return (pieces, string.Join("\n", lines));
    }

    /// <summary>Block layers in the level file, as play will count them.</summary>
    public static int FileBlocks(LevelManager lm)
    {
        ArgumentNullException.ThrowIfNull(lm);
        var n = 0;
        foreach (var record in lm.levelSquaresFile)
        {
            n += record?.block switch
            {
                SquareTypes.BLOCK => 1,
                SquareTypes.DOUBLEBLOCK => 2,
                _ => 0,
            };
        }

        return n;
    }
}
