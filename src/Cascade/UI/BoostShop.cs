using System.Globalization;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>One boost kind as the boost shop sells it: three packs of a count for a gem price each.</summary>
public sealed record BoostProduct(string icon, string description, int[] count, int[] GemPrices);

/// <summary>The boost shop: packs of the one boost kind it was opened for.</summary>
public sealed class BoostShop : Behaviour
{
    /// <summary>Indexed by the boost kind's value.</summary>
    public List<BoostProduct> boostProducts = [];

    /// <summary>The boost on offer.</summary>
    public BoostType boostType = BoostType.None;

    public Image? icon;

    public Label? description;

    /// <summary>Opens the shop for boost kind <paramref name="_boostType"/>.</summary>
#pragma warning disable IDE1006 // The game's own parameter name.
    public void SetBoost(BoostType _boostType)
#pragma warning restore IDE1006
    {
        boostType = _boostType;
        Owner.SetActive(true);
        var product = boostProducts[(int)_boostType];
        icon?.SpriteId = product.icon;
        description?.Text = product.description;
        for (var k = 1; k <= 3; k++)
        {
            var pack = "Image/BuyBoost" + k.ToString(CultureInfo.InvariantCulture);
            Owner.FindRequired(pack + "/Count").GetRequiredComponent<Label>().Text = "x" + product.count[k - 1].ToString(CultureInfo.InvariantCulture);
            Owner.FindRequired(pack + "/Price").GetRequiredComponent<Label>().Text = product.GemPrices[k - 1].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A pack button: its count and price are read back from its own labels.</summary>
    public void BuyBoost(SceneObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var count = int.Parse(button.FindRequired("Count").GetRequiredComponent<Label>().Text.Replace("x", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var price = int.Parse(button.FindRequired("Price").GetRequiredComponent<Label>().Text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        Owner.GetRequiredComponent<AnimationManager>().BuyBoost(boostType, price, count);
    }
}

/// <summary>The life window: a full refill for a gem price.</summary>
public sealed class LifeShop : Behaviour
{
    public int CostIfRefill = 12;

    protected override void OnEnable()
    {
        if (Owner.Find("Image/BuyLife/Price")?.GetComponent<Label>() is { } price)
        {
            price.Text = CostIfRefill.ToString(CultureInfo.InvariantCulture);
        }
    }
}
