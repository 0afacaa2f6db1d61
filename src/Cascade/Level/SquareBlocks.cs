namespace Cascade;

/// <summary>One cell of a level file: the kind of cell and the obstacle placed on it.</summary>
public sealed class SquareBlocks
{
    public SquareTypes block;

    public SquareTypes obstacle;
}
