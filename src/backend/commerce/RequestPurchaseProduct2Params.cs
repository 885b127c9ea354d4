using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

/// <summary>What a caller fills to register a purchase.</summary>
public class RequestPurchaseProduct2Params
{
    public ProductData Product { get; set; } = null!;

    public VorrelConfig.CurrencyId CurrencyId { get; set; }

    /// <summary>The store receipt of a real-money purchase.</summary>
    public string? Receipt { get; set; }

    public string? TransactionId { get; set; }

    /// <summary>The store's currency code.</summary>
    public string? PurchaseCurrency { get; set; }

    /// <summary>The price in <see cref="PurchaseCurrency"/>.</summary>
    public decimal PurchasePrice { get; set; }

    /// <summary>Not copied into any request.</summary>
    public string? PurchaseIntent { get; set; }

    /// <summary>Overwritten by the family from the catalogue's offers.</summary>
    public string? CampaignKey { get; set; }

    public int AmountToPurchase { get; set; } = 1;

    public float CurrencyMultiplier { get; set; } = 1.0f;

    public bool SubscriptionShouldOverwriteUserId { get; set; }

    public int Level { get; set; }

    public List<string>? ProductBlacklist { get; set; }

    public TrackVars? TrackVars { get; set; }

    public InventoryItemPurchaseData? InventoryItemPurchaseData { get; set; }

    /// <summary>A receipt is never shown.</summary>
    public override string ToString() => "RequestPurchaseProduct2Params (" + Product?.Name + ", " + CurrencyId + " x" + AmountToPurchase + ")";
}
