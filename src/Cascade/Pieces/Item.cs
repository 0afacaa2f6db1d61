using System.Collections;
using System.Numerics;
using Cascade.Platform;

namespace Cascade;

/// <summary>
/// A piece on a cell: a colour and a kind (ordinary, striped, package, colour bomb, ingredient).
/// Its picture is drawn by its first child, so the piece's own scale stays free for the idle motion.
/// </summary>
public sealed partial class Item : Behaviour
{
    /// <summary>Colour value of a colour bomb, which has no colour.</summary>
    public const int BombColor = 555;

    /// <summary>An ingredient's colour value is this plus its <see cref="Ingredients"/> value.</summary>
    public const int IngredientColorBase = 1000;

    /// <summary>One picture per colour, index = colour.</summary>
    public string[] items = [];

    /// <summary>Per colour, the striped pictures.</summary>
    public List<StripedItem> stripedItems = new();

    /// <summary>Per colour, the package picture.</summary>
    public string[] packageItems = [];

    /// <summary>Entry 0 is the colour bomb's picture.</summary>
    public string[] bombItems = [];

    /// <summary>Entry 0 pictures Ingredient1, entry 1 Ingredient2.</summary>
    public string[] ingredientItems = [];

    /// <summary>Shows the piece's current picture.</summary>
    public SpriteRenderer sprRenderer = null!;

    /// <summary>The cell the piece belongs to; set when the piece is made, moved by swaps and falls.</summary>
    public Square square = null!;

    // Drag and swap state, written by the drag of the player's move.
    public bool dragThis;

    public Vector3 mousePos;

    public Vector3 deltaPos;

    public Vector3 switchDirection;

    public Square? neighborSquare;

    public Item? switchItem;

    /// <summary>True while the falling motion moves the piece into its cell.</summary>
    public bool falling;

    /// <summary>The kind the piece is about to take on; NONE when no change is pending.</summary>
    public ItemsTypes nextType;

    /// <summary>The piece's kind now.</summary>
    public ItemsTypes currentType;

    /// <summary>Mirrors currentType; setting another kind turns the piece into it on the next frame.</summary>
    public ItemsTypes debugType;

    /// <summary>
    /// Colour value: 0 … colorLimit − 1, <see cref="BombColor"/>, or an ingredient's value. A new
    /// piece holds -1 until it chooses, so a neighbour that has not chosen yet rules nothing out.
    /// </summary>
    public int COLOR = -1;

    public Animator anim = null!;

    /// <summary>The piece is being removed; set once, never cleared.</summary>
    public bool destroying;

    /// <summary>Shown, not deleted and not being removed: a piece that can still change or be set off.</summary>
    internal bool IsStanding =>
        !destroying && IsAttached && Owner is { ActiveInHierarchy: true, IsDestroyed: false, IsDestroyPending: false };

    /// <summary>Standing, and the piece its cell holds: one a move or the bonus may still act on.</summary>
    internal bool HoldsItsCell => IsStanding && square?.item == this;

    /// <summary>The appearance animation has ended.</summary>
    public bool appeared;

    /// <summary>The removal animation has ended.</summary>
    public bool animationFinished;

    /// <summary>Made above the board; its first fall has not ended.</summary>
    public bool justCreatedItem;

    /// <summary>The piece's scale, driven by the idle motion.</summary>
    public float xScale;

    public float yScale;

    // The idle motion, a step each fixed step: a field each rather than a task for each of the
    // board's pieces, which the frame would resume fifty times a second.
    private bool idling;
    private bool idleShrinking;
    private float idleLower;
    private float idleUpper;
    private float idleSpeed;
    private long idleSince;

    // A stable hash for the board scan's visited set: the object's creation number.
    private int identity = -1;

    internal int Identity => identity >= 0 ? identity : identity = (int)(Owner.CreationIndex & int.MaxValue);

#pragma warning disable IDE1006 // The game's own name: color reads COLOR without touching the picture.
    /// <summary>Reads and writes <see cref="COLOR"/> without changing the picture.</summary>
    public int color
    {
        get => COLOR;
        set => COLOR = value;
    }
#pragma warning restore IDE1006

    private LevelManager Board => square?.levelManager ?? LevelManager.THIS;

    /// <summary>First run: choose a colour, take a pending special kind, maybe carry a time marker.</summary>
    protected override void Start()
    {
        falling = true;
        GenColor(-1, false);
        if (nextType != ItemsTypes.NONE)
        {
            // Made to become a special piece: it stands on its cell at once instead of falling in.
            currentType = nextType;
            debugType = nextType;
            nextType = ItemsTypes.NONE;
            Owner.Position = square.Owner.Position;
            falling = false;
        }
        else if (Board.limitType == LIMIT.TIME && GameRandom.Rules.Range(0, 28) == 1)
        {
            var marker = TemplateRegistry.Instantiate("Prefabs/5sec", Owner.Position, Owner);
            marker.Name = "5sec";
            marker.LocalPosition = Vector3.Zero;
            marker.LocalScale = new Vector3(2f);
        }

        xScale = Owner.LocalScale.X;
        yScale = Owner.LocalScale.Y;
    }

    protected override void Update()
    {
        // The rules that re-kind a piece by currentType alone are caught here.
        if (currentType != ItemsTypes.INGREDIENT && currentType != debugType)
        {
            nextType = debugType;
            ChangeType();
        }

        DragStep();
    }

    /// <summary>
    /// Chooses and applies a colour: one that makes no pair with the left, right and lower
    /// neighbours when there is one, never <paramref name="exceptColor"/> when another is possible;
    /// on an ingredient level maybe an ingredient instead, unless <paramref name="onlyNONEType"/>.
    /// </summary>
    public void GenColor(int exceptColor, bool onlyNONEType)
    {
        var lm = Board;
        var col = square.col;
        var row = square.row;
        var left = col >= 2 ? lm.GetSquare(col - 1, row, false) : null;
        var right = col < lm.maxCols - 1 ? lm.GetSquare(col + 1, row, false) : null;
        var below = lm.GetSquare(col, row + 1, false);

        var colors = Math.Max(0, lm.colorLimit);
        Span<int> candidates = colors <= 16 ? stackalloc int[colors] : new int[colors];
        var count = 0;
        for (var i = 0; i < candidates.Length; i++)
        {
            // The left cell counts when it can take a piece, the others when theirs can leave.
            if ((left is { item: { } l } && left.CanGoInto() && l.COLOR == i)
                || (right is { item: { } r } && right.CanGoOut() && r.COLOR == i)
                || (below is { item: { } b } && below.CanGoOut() && b.COLOR == i)
                || i == exceptColor)
            {
                continue;
            }

            candidates[count++] = i;
        }

        var random = GameRandom.Rules;
        var drawn = random.Range(0, lm.colorLimit);
        if (count > 0)
        {
            drawn = candidates[random.Range(0, count)];
        }

        SetPicture(ColorPicture(drawn));

        if (nextType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.PACKAGE or ItemsTypes.BOMB)
        {
            // A piece made to become special keeps the colour it was given; one marked before it
            // had chosen (-1) takes the colour drawn here.
            if ((uint)COLOR >= (uint)lm.colorLimit && nextType != ItemsTypes.BOMB)
            {
                COLOR = drawn;
            }

            SetPicture(PictureFor(nextType, COLOR));
            return;
        }

        if (lm.target == Target.INGREDIENT)
        {
            for (var s = 0; s < 2; s++)
            {
                var kind = lm.ingrTarget[s];
                if (kind is not (Ingredients.Ingredient1 or Ingredients.Ingredient2)
                    || random.Range(0, 30) != 0
                    || row + 1 >= lm.maxRows
                    || onlyNONEType
                    || lm.GetIngredients(s).Count >= lm.ingrCountTarget[s])
                {
                    continue;
                }

                if ((int)kind == s + 1)
                {
                    StartTask(FallingCor(square, true));
                    currentType = ItemsTypes.INGREDIENT;
                    COLOR = IngredientColorBase + (int)kind;
                    SetPicture(ingredientItems[s]);
                    return;
                }

                break;
            }
        }

        StartTask(FallingCor(square, true));
        COLOR = drawn;
    }

    /// <summary>Sets the colour and shows its ordinary picture.</summary>
    public void SetColor(int col)
    {
        COLOR = col;
        SetPicture(ColorPicture(col));
    }

    /// <summary>Called by the end of the appearance animation.</summary>
    public void SetAppeared()
    {
        appeared = true;
        StartIdleAnim();
        if (currentType == ItemsTypes.PACKAGE)
        {
            anim.SetBool("package_idle", true);
        }
    }

    /// <summary>Starts the idle motion, in place of one already running (two at once would breathe twice as fast).</summary>
    public void StartIdleAnim()
    {
        idling = true;
        idleShrinking = true;
        idleLower = xScale - 0.05f;
        idleUpper = xScale;
        idleSpeed = GameRandom.Cosmetic.Range(0.02f, 0.07f);

        // Its first step is the next fixed step, not one under way.
        idleSince = Owner.Engine.Clock.FixedStepCount;
    }

    public void StopIdleAnim() => idling = false;

    /// <summary>A slow squash and stretch around the piece's scale, for as long as the piece lives and is shown.</summary>
    protected override void FixedUpdate()
    {
        if (!idling || Owner.Engine.Clock.FixedStepCount <= idleSince)
        {
            return;
        }

        var step = GameTime.FixedDeltaTime * idleSpeed;
        if (idleShrinking)
        {
            if (xScale > idleLower)
            {
                xScale -= step;
                yScale += step;
            }
            else
            {
                idleShrinking = false;
            }
        }
        else if (xScale < idleUpper)
        {
            xScale += step;
            yScale -= step;
        }
        else
        {
            idleShrinking = true;
        }

        Owner.LocalScale = new Vector3(xScale, yScale, 1f);
    }

    // Hiding a piece ends its idle motion, as it ends its tasks.
    protected override void OnDisable() => idling = false;

    /// <summary>Called by the end of the removal animation.</summary>
    public void SetAnimationDestroyingFinished() => animationFinished = true;

    /// <summary>Turns <see cref="nextType"/> into the piece's kind once it has appeared.</summary>
    public void ChangeType() => StartTask(ChangeTypeCor());

    private IEnumerator ChangeTypeCor()
    {
        switch (nextType)
        {
            case ItemsTypes.VERTICAL_STRIPPED:
            case ItemsTypes.HORIZONTAL_STRIPPED:
                anim.SetTrigger("appear");
                Owner.Engine.Audio.PlayEffect("appearStipedColorBomb");
                break;
            case ItemsTypes.PACKAGE:
                anim.SetTrigger("appear");
                Owner.Engine.Audio.PlayEffect("appearPackage");
                break;
            case ItemsTypes.BOMB:
                anim.SetTrigger("appear");
                Owner.Engine.Audio.PlayEffect("appearStipedColorBomb");
                COLOR = BombColor;
                break;
        }

        while (!appeared)
        {
            yield return WaitForFixedStep.Instance;
        }

        if (nextType == ItemsTypes.NONE)
        {
            yield break;
        }

        if (nextType != ItemsTypes.INGREDIENT)
        {
            SetPicture(PictureFor(nextType, COLOR));
        }

        currentType = nextType;
        nextType = ItemsTypes.NONE;
        debugType = currentType;
    }

    /// <summary>Shows the picture of the piece's current kind and colour.</summary>
    public void ShowPicture() => SetPicture(PictureFor(currentType, COLOR));

    /// <summary>The picture of a kind in a colour (the colour is the ingredient's value for an ingredient).</summary>
    public string PictureFor(ItemsTypes kind, int colour) => kind switch
    {
        ItemsTypes.VERTICAL_STRIPPED => StripedPicture(colour).vertical,
        ItemsTypes.HORIZONTAL_STRIPPED => StripedPicture(colour).horizontal,
        ItemsTypes.PACKAGE => Pick(packageItems, colour, "package"),
        ItemsTypes.BOMB => Pick(bombItems, 0, "colour bomb"),
        ItemsTypes.INGREDIENT => Pick(ingredientItems, colour - IngredientColorBase - 1, "ingredient"),
        _ => ColorPicture(colour),
    };

    private string ColorPicture(int colour) => Pick(items, colour, "colour");

    private StripedItem StripedPicture(int colour) =>
        (uint)colour < (uint)stripedItems.Count ? stripedItems[colour] : throw NoPicture("striped", colour, stripedItems.Count);

    private string Pick(string[] pictures, int index, string what) =>
        (uint)index < (uint)pictures.Length ? pictures[index] : throw NoPicture(what, index, pictures.Length);

    private InvalidOperationException NoPicture(string what, int index, int count) =>
        new($"The piece at ({square?.col}, {square?.row}) has no {what} picture {index} (there are {count}).");

    private void SetPicture(string spriteId)
    {
        if (sprRenderer != null)
        {
            sprRenderer.SpriteId = spriteId;
        }
    }

    public override string ToString() => $"piece {currentType} colour {COLOR} at ({square?.col}, {square?.row})";
}
