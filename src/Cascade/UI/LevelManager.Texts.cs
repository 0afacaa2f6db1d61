namespace Cascade;

public sealed partial class LevelManager
{
    /// <summary>
    /// The goal texts by kind: score, blocks, ingredients, colours. Every "Get" of the score text is
    /// followed by the one-star score when shown.
    /// </summary>
    public string[] targetDiscriptions =
    [
        "Get points to win!",
        "Clear all the blocks!",
        "Bring the ingredients down!",
        "Collect the pieces shown!",
    ];
}
