namespace VorrelApi;

/// <summary>The backend's kinds of product, by their numbers.</summary>
public enum ProductType
{
    OneTime = 1,
    Consumable = 2,
    WalletDeposit = 3,
    ClientDefined = 4,
    Paywall = 5,
    FacebookConnect = 6,
    Bundle = 7,
    Subscription = 8,
    InventoryItemDeposit = 9,
}
