using System.Globalization;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade;

/// <summary>A boost button: in the level view (used at once or armed) or on the level-start window (chosen for the next board).</summary>
public sealed class BoostIcon : Behaviour
{
    /// <summary>Shows the stock; the stock test reads it back. None on the placeholder.</summary>
    public Label? boostCount;

    private int shownStock = int.MinValue;

    /// <summary>The boost kind of the button.</summary>
    public BoostType type;

    /// <summary>A pre-level boost has been chosen on this button.</summary>
    public bool check;

    private IKeyValueStore Store => Owner.Engine.Store;

    // The key and the plus mark are looked up once: the stock is read every frame.
    private string? stockKey;
    private BoostType stockKeyType;
    private SceneObject? plus;
    private SceneObject? armedMark;

    /// <summary>The ring shown while this in-level boost is armed, or null; looked up once, it is asked every frame.</summary>
    internal SceneObject? ArmedMark => armedMark ??= Owner.Find("Armed");

    private int StoredStock
    {
        get
        {
            if (stockKey == null || stockKeyType != type)
            {
                stockKeyType = type;
                stockKey = SavedKeys.Boost(type);
            }

            return Store.GetInt(stockKey);
        }
    }

    protected override void OnEnable()
    {
        if (LevelManager.Current is { gameStatus: GameState.Map })
        {
            SetChild("Indicator/Image/Check", false);
        }
    }

    protected override void Update()
    {
        if (boostCount == null)
        {
            return;
        }

        var stock = StoredStock;
        if (stock != shownStock || boostCount.Text.Length == 0)
        {
            // Written only on a change, so an idle frame makes no garbage.
            shownStock = stock;
            boostCount.Text = stock.ToString(CultureInfo.InvariantCulture);
        }

        if (!check)
        {
            ShowPlus(stock < 1);
        }
    }

    /// <summary>The button's press: arms an in-level boost, chooses a pre-level one, or opens the shop at no stock.</summary>
    public void ActivateBoost()
    {
        var lm = LevelManager.THIS;
        if (lm.ActivatedBoost == this)
        {
            UnCheckBoost();
            return;
        }

        if (IsLocked() || check)
        {
            return;
        }

        if (lm.gameStatus is not (GameState.Playing or GameState.Map))
        {
            return;
        }

        if (BoostCount() < 1)
        {
            OpenBoostShop(type);
            return;
        }

        switch (type)
        {
            case BoostType.ExtraMoves:
            case BoostType.ExtraTime:
            case BoostType.Bomb:
            case BoostType.Hand:
            case BoostType.Random_color:
                if (!lm.DragBlocked)
                {
                    lm.ActivatedBoost = this;
                }

                break;
            case BoostType.Colorful_bomb:
                lm.BoostColorfullBomb = 1;
                Check();
                break;
            case BoostType.Packages:
                lm.BoostPackage = 5;
                Check();
                break;
            case BoostType.Stripes:
                lm.BoostStriped = 5;
                Check();
                break;
        }
    }

    /// <summary>Unlocks every in-level button; the armed boost stays armed.</summary>
    public void UnCheckBoost() => LevelManager.THIS.UnLockBoosts();

    /// <summary>A fresh visit of the level-start window: nothing chosen.</summary>
    public void InitBoost()
    {
        SetChild("Indicator/Image/Check", false);
        SetChild("Indicator/Image/Count", true);
        var lm = LevelManager.THIS;
        lm.BoostColorfullBomb = 0;
        lm.BoostPackage = 0;
        lm.BoostStriped = 0;
        check = false;
    }

    public void Check()
    {
        check = true;
        SetChild("Indicator/Image/Check", true);

        // The stock badge would hide the mark; the window shows it again on its next visit.
        SetChild("Indicator/Image/Count", false);
    }

    public void LockBoost() => SetChild("Lock", true);

    public void UnLockBoost() => SetChild("Lock", false);

    public bool IsLocked() => Owner.Find("Lock") is { ActiveSelf: true };

    /// <summary>The stock as the label shows it (the stored stock when there is no readable label).</summary>
    public int BoostCount() =>
        boostCount != null && int.TryParse(boostCount.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : StoredStock;

    public void ShowPlus(bool show)
    {
        plus ??= Owner.Find("Indicator/Plus");
        if (plus != null && plus.ActiveSelf != show)
        {
            plus.SetActive(show);
        }
    }

    /// <summary>No stock: the boost shop opens for this kind.</summary>
    public void OpenBoostShop(BoostType boosType)
    {
        Owner.Engine.Audio.PlayEffect("click");
        SceneLoader.Find("CanvasGlobal")?.Find("BoostShop")?.GetComponent<UI.BoostShop>()?.SetBoost(boosType);
    }

    private void SetChild(string path, bool show) => Owner.Find(path)?.SetActive(show);
}
