namespace Tavro.Economy.Iap;

/// <summary>Why a store purchase did not happen; from 4 on the store's own reasons, in its order.</summary>
public enum PurchaseError
{
    None = 0,
    NotInitialized = 1,
    AlreadyInProgress = 2,
    ProductNotAvailable = 3,
    PurchasingUnavailable = 4,
    ExistingPurchasePending = 5,
    ProductUnavailable = 6,
    SignatureInvalid = 7,
    UserCancelled = 8,
    PaymentDeclined = 9,
    DuplicateTransaction = 10,
    Unknown = 11,
}
