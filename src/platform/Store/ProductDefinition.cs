namespace Glyphora.Platform.Store;

/// <summary>A product as the app registers it with the store.</summary>
public sealed record ProductDefinition(string Id, string StoreSpecificId, StoreProductType Type)
{
    public ProductDefinition(string id, StoreProductType type)
        : this(id, id, type)
    {
    }
}
