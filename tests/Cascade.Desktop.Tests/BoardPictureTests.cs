using System.Text.RegularExpressions;

namespace Cascade.Desktop.Tests;

/// <summary>
/// Every picture the board asks for has a painter of its own: an id nobody paints falls back to a
/// plain coloured tile, which a player would take for a missing piece of art.
/// </summary>
public sealed partial class BoardPictureTests
{
    [GeneratedRegex("\"((?:piece|cell|block|obstacle|outline|effect|marker)/[^\"]*)\"")]
    private static partial Regex BoardIdLiteral();

    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex Placeholder();

    /// <summary>The board ids written in the game's code; a placeholder such as {c} stands for each piece colour.</summary>
    private static SortedSet<string> IdsInGameCode()
    {
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        var game = Path.Combine(TestEnvironment.RepositoryRoot(), "src", "Cascade");
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match m in BoardIdLiteral().Matches(File.ReadAllText(file)))
            {
                var id = m.Groups[1].Value;
                if (!Placeholder().IsMatch(id))
                {
                    ids.Add(id);
                    continue;
                }

                for (var colour = 0; colour < BoardPictures.PieceKinds; colour++)
                {
                    ids.Add(Placeholder().Replace(id, colour.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                }
            }
        }

        return ids;
    }

    [Fact]
    public void EveryBoardIdInTheGameHasItsOwnPainter()
    {
        var ids = IdsInGameCode();

        // The scan itself must see the board, or the check below proves nothing.
        Assert.Contains("piece/5/striped-v", ids);
        Assert.Contains("obstacle/thriving", ids);
        var unpainted = ids.Where(id => BoardPictures.Of(id) == BoardPicture.None).ToList();
        Assert.True(unpainted.Count == 0, "No board painter for: " + string.Join(", ", unpainted));
    }

    [Theory]
    [InlineData("piece/0", nameof(BoardPicture.Piece))]
    [InlineData("piece/5/package", nameof(BoardPicture.Piece))]
    [InlineData("piece/3/striped-h", nameof(BoardPicture.Piece))]
    [InlineData("piece/bomb", nameof(BoardPicture.Bomb))]
    [InlineData("piece/ingredient/2", nameof(BoardPicture.Hazelnut))]
    [InlineData("piece/6", nameof(BoardPicture.None))]
    [InlineData("piece/-1", nameof(BoardPicture.None))]
    [InlineData("piece/2/sparkly", nameof(BoardPicture.None))]
    [InlineData("piece/2/", nameof(BoardPicture.None))]
    [InlineData("piece", nameof(BoardPicture.None))]
    [InlineData("ui/panel", nameof(BoardPicture.None))]
    public void PieceIdsOutsideTheSixColoursAndTheirVariantsAreNotTakenForPieces(string id, string expected) =>
        Assert.Equal(expected, BoardPictures.Of(id).ToString());
}
