using System.Numerics;

namespace Cascade.Fuzz;

/// <summary>What must hold of a board at rest: nothing playing, every cell and piece in order.</summary>
public static class BoardChecks
{
    // A piece at rest stands on its cell; the idle motion only scales it.
    private const float RestDistance = 0.05f;

    /// <summary>Every rule the board at rest breaks, one line each; empty for a sound board (or none built).</summary>
    public static List<string> Find(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = level.FindInvariantBreaks();
        if (level.squaresArray.Length == 0 || Array.TrueForAll(level.squaresArray, s => s == null))
        {
            return problems;
        }

        var held = 0;
        foreach (var square in level.squaresArray)
        {
            if (square?.item is not { } piece)
            {
                continue;
            }

            held++;
            var at = $"({square.col}, {square.row})";
            CheckKind(level, piece, at, problems);
            if (piece.falling)
            {
                problems.Add($"the piece in {at} is still falling");
            }

            var offset = new Vector2(piece.Owner.Position.X - square.Owner.Position.X, piece.Owner.Position.Y - square.Owner.Position.Y);
            if (offset.Length() > RestDistance)
            {
                problems.Add($"the piece of {at} stands {offset.Length():0.00} away from its cell");
            }
        }

        // Pieces still on the field but held by no cell: left over from a swap or a removal.
        var onField = level.PiecesOnBoard();
        if (onField.Count != held)
        {
            var loose = onField.Where(p => p.square?.item != p).ToList();
            problems.Add($"{onField.Count} pieces on the field but {held} held by cells ({loose.Count(p => p.destroying)} of the others being removed, {loose.Count(p => p.falling)} falling)");
        }

        return problems;
    }

    /// <summary>
    /// Pieces still marked to become special once play has settled: the mark of a move whose line
    /// did not take the piece, waiting to turn some later removal into a special piece.
    /// </summary>
    public static List<string> PendingKinds(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return [.. level.squaresArray
            .Where(s => s?.item is { nextType: not ItemsTypes.NONE })
            .Select(s => $"the piece in ({s!.col}, {s.row}) still waits to become {s.item!.nextType}")];
    }

    private static void CheckKind(LevelManager level, Item piece, string at, List<string> problems)
    {
        var colour = piece.COLOR;
        switch (piece.currentType)
        {
            case ItemsTypes.INGREDIENT:
                if (colour is not (Item.IngredientColorBase + (int)Ingredients.Ingredient1 or Item.IngredientColorBase + (int)Ingredients.Ingredient2))
                {
                    problems.Add($"the ingredient in {at} has colour {colour}");
                }

                break;
            case ItemsTypes.BOMB:
                if (colour != Item.BombColor)
                {
                    problems.Add($"the colour bomb in {at} has colour {colour}");
                }

                break;
            default:
                if (colour >= Item.IngredientColorBase)
                {
                    problems.Add($"the ingredient colour {colour} in {at} is of kind {piece.currentType}");
                }
                else if (colour < 0 || colour >= level.colorLimit)
                {
                    problems.Add($"the {piece.currentType} piece in {at} has colour {colour} of {level.colorLimit}");
                }

                break;
        }
    }
}
