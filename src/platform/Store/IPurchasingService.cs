namespace Glyphora.Platform.Store;

/// <summary>The platform's app-store purchasing service; several listeners may initialise it, each with its own products.</summary>
public interface IPurchasingService
{
    void Initialize(IStoreListener listener, StoreConfiguration configuration);
}
