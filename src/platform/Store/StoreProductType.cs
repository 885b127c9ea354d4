namespace Glyphora.Platform.Store;

/// <summary>How a store product is sold.</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
