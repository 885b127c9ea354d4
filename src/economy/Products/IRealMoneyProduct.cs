using Glyphora.Platform.Store;

namespace Tavro.Economy.Products;

/// <summary>A product bought with real money through the app store.</summary>
public interface IRealMoneyProduct
{
    string? StoreProductId { get; }

    /// <summary>The store's record for <see cref="StoreProductId"/>; null until the store knows it.</summary>
    StoreProduct? Product { get; }
}
