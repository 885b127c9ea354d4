namespace Tavro.Economy.Purchasing;

public enum PurchaseError
{
    None = 0,
    Exception = 1,

    /// <summary>Part of the set; no purchase ends with it (callers check affordability first).</summary>
    NotEnoughCurrency = 2,
    IapPurchaseError = 3,
    IapProductPurchaseError = 4,
}
