namespace TavroCenterTool;

/// <summary>A view filled from one request, which it makes again only for a model other than the one it shows.</summary>
public interface ICacheableContent<T>
{
    /// <summary>The id of the model whose content the view shows; 0 before any.</summary>
    long CacheId { get; set; }

    void RequestContent();

    void OnContentReceived(IFuture<T> response);

    void OnContentError(IFuture<T> response);

    bool IsContentCached();
}
