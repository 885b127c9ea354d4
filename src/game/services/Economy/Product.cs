using System;

namespace Tavro.Ostrin.Systems.Economy;

/// <summary>A backend product as the economy system shows it: prices, deposit, store price text and video progress.</summary>
public sealed class Product
{
    public const string UnknownLocalizedPrice = "??";

    public string ProductId { get; set; } = string.Empty;

    public Price ServerPrice { get; set; } = new();

    /// <summary>A price a caller may set; the system never sets it.</summary>
    public Price? DynamicPrice { get; set; }

    public string LocalizedIAPPrice { get; set; } = UnknownLocalizedPrice;

    public Price? DepositOnPurchase { get; set; }

    public int PartialProgress { get; set; }

    public ProductConfig? Config { get; set; }

    public string? ConfigJson { get; set; }

    public Price Price => SupportsDynamicPrice() && DynamicPrice != null ? DynamicPrice : ServerPrice;

    /// <summary>One unit of an in-game currency: a caller may buy any number of units.</summary>
    public bool SupportsDynamicPrice() =>
        !string.Equals(ServerPrice.Currency, "IAP", StringComparison.Ordinal) && ServerPrice.Amount == 1;

    public bool HasDepositOnPurchase() => DepositOnPurchase != null;

    public ProductType GetProductType() => Price.Currency switch
    {
        "IAP" => ProductType.InAppCurrency,
        "RewardedVideo" => ProductType.RewardedVideo,
        _ => ProductType.MicroCurrency,
    };
}
