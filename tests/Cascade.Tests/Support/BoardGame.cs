using Cascade.Platform;
using Cascade.Scenes;

namespace Cascade.Tests.Support;

/// <summary>
/// A headless game whose board was built straight from a picture or a level text, bypassing the
/// level flow. Pieces get exactly the colours and kinds of the picture.
/// </summary>
public sealed class BoardGame : IDisposable
{
    private BoardGame(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    public LevelManager Level => LevelManager.THIS;

    /// <summary>A running game scene with no board yet.</summary>
    public static BoardGame Empty(int seed = 1, IReadOnlyDictionary<string, string>? levels = null, IKeyValueStore? store = null, float frameSeconds = 1f / 60) =>
        new(CascadeGame.Headless(new HostOptions { Seed = seed, TextAssets = Lessons.Skipped(levels), Store = store, FrameSeconds = frameSeconds }));

    /// <summary>
    /// The board of the picture (see <see cref="BoardPicture"/>): <c>Board("R Y G / Y R G")</c>.
    /// <paramref name="colors"/> defaults to enough for the picture, at least 5; <paramref name="frameSeconds"/>
    /// longer than a 60th plays a slow machine.
    /// </summary>
    public static BoardGame Board(string picture, int? colors = null, LIMIT limit = LIMIT.MOVES, Target target = Target.SCORE, int seed = 1, string extraLines = "", IKeyValueStore? store = null, float frameSeconds = 1f / 60)
    {
        var cells = BoardText.Parse(picture);
        var used = cells.SelectMany(r => r).Where(c => c.Color is >= 0 and < LevelManager.MaxColors).Select(c => c.Color!.Value + 1).DefaultIfEmpty(0).Max();
        var game = Empty(seed, store: store, frameSeconds: frameSeconds);
        var level = game.Level;
        level.ProcessGameDataFromString(BoardText.LevelFile(cells, colors ?? Math.Max(5, used), limit, target, extraLines));
        level.GenerateLevel();
        game.IntoPlay();

        var made = new List<(Item Piece, PictureCell Cell)>();
        for (var row = 0; row < cells.Length; row++)
        {
            for (var col = 0; col < cells[row].Length; col++)
            {
                if (cells[row][col].HasPiece)
                {
                    made.Add((game.Cell(col, row).GenItem(false)!, cells[row][col]));
                }
            }
        }

        // The pieces choose a colour when they first run; the picture's colour replaces it.
        game.Host.Frame();
        foreach (var (piece, cell) in made)
        {
            Dress(piece, cell.Color!.Value, cell.Kind);
        }

        return game;
    }

    /// <summary>The level's cells only, built from a level text.</summary>
    public static BoardGame FromLevel(string levelText, int seed = 1)
    {
        var game = Empty(seed);
        game.Level.ProcessGameDataFromString(levelText);
        game.Level.GenerateLevel();
        game.IntoPlay();
        game.Host.Frame();
        return game;
    }

    /// <summary>
    /// The game starts on the map; a board built here is in play at once: shown, at rest where the
    /// board engine's geometry expects it, and Playing without the state's entry actions.
    /// </summary>
    private void IntoPlay()
    {
        var field = Level.GameField;
        // Shown first: showing the board starts its slide, which is then cut short.
        field.SetActive(true);
        field.GetComponent<Animator>()?.Play("still");
        field.LocalPosition = System.Numerics.Vector3.Zero;
        Level.GameStatus = GameState.Playing;

        // As leaving the map would: the map no longer scrolls with the pointer, and the level's buttons show.
        Level.LevelsMap?.GetComponent<LevelMapView>()?.SetCameraControl(false);
        foreach (var icon in Level.InGameBoosts)
        {
            icon.Owner.SetActive(true);
        }

        Cascade.UI.ProgressBarScript.Current?.Owner.SetActive(true);
    }

    /// <summary>Gives a piece a colour and kind the way the rules leave them.</summary>
    public static void Dress(Item piece, int colour, ItemsTypes kind)
    {
        piece.COLOR = colour;
        piece.currentType = kind;
        piece.nextType = ItemsTypes.NONE;

        // An ingredient's mirror stays as it was; every other kind keeps the two in step.
        piece.debugType = kind == ItemsTypes.INGREDIENT ? ItemsTypes.NONE : kind;
        piece.ShowPicture();
    }

    public Square Cell(int col, int row) =>
        Level.GetSquare(col, row, false) ?? throw new ArgumentOutOfRangeException(nameof(col), $"({col}, {row}) is off the board.");

    public Item? Piece(int col, int row) => Cell(col, row).item;

    /// <summary>Every piece object on the board, also those not (or no longer) held by a cell.</summary>
    public List<Item> AllPieces() =>
        Level.GameField.Children.Where(c => !c.IsDestroyed && c.Tag == "Item").Select(c => c.GetRequiredComponent<Item>()).ToList();

    public string Picture => BoardText.Normalize(Level.DescribeBoard());

    /// <summary>Asserts the board shows <paramref name="expected"/>, and that it keeps its invariants.</summary>
    public void ExpectBoard(string expected)
    {
        var want = BoardText.Normalize(expected);
        var have = Picture;
        Assert.True(want == have, $"Expected the board\n{want}\nbut it is\n{have}");
        Level.CheckInvariants();
    }

    public void Frame() => Host.Frame();

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until no piece is falling (after at least one frame); false when the time ran out.</summary>
    public bool RunUntilStill(float maxSeconds = 5f)
    {
        Host.Frame();
        return Host.RunUntil(() => AllPieces().TrueForAll(p => !p.falling), maxSeconds);
    }

    /// <summary>The fall passes of one cascade cycle: every column, each from the bottom up.</summary>
    public void FallPasses(int passes = 20)
    {
        for (var pass = 0; pass < passes; pass++)
        {
            for (var col = 0; col < Level.maxCols; col++)
            {
                for (var row = Level.maxRows - 1; row >= 0; row--)
                {
                    Level.GetSquare(col, row, false)?.FallOut();
                }
            }
        }
    }

    /// <summary>Starts the motion of every piece towards its cell, in the cascade's order.</summary>
    public void StartFalling()
    {
        for (var col = 0; col < Level.maxCols; col++)
        {
            for (var row = Level.maxRows - 1; row >= 0; row--)
            {
                var square = Level.GetSquare(col, row, false);
                if (square is { type: not SquareTypes.NONE, item: { } piece })
                {
                    piece.StartFalling();
                }
            }
        }
    }

    /// <summary>Removes a piece at once, without any rule of removal.</summary>
    public void Remove(int col, int row)
    {
        var square = Cell(col, row);
        if (square.item != null)
        {
            SceneObject.DestroyImmediate(square.item.Owner);
            square.item = null;
        }
    }

    public void Dispose() => Host.Dispose();
}
