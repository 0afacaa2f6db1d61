using Cascade.Platform;

namespace Cascade;

/// <summary>Sits on the board's root and hears the end of its entry slide.</summary>
public sealed class GameFieldAnim : Behaviour
{
    /// <summary>The slide is over: the board takes moves, after the level's lesson when it has one due.</summary>
    public void EndAnimGamField() => LevelManager.THIS.BoardEntered();
}
