namespace Cascade.Desktop.Tests;

/// <summary>
/// Which board painter takes a piece id: only the six colours and their variants are pieces (what the
/// game asks for is checked against the painters in Content/ContentTests).
/// </summary>
public sealed class BoardPictureTests
{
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
    public void Piece_ids_outside_the_six_colours_and_their_variants_are_not_taken_for_pieces(string id, string expected) =>
        Assert.Equal(expected, BoardPictures.Of(id).ToString());
}
