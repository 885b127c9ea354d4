using System;
using Tavro.Core.Utils.Engine;

namespace QuellonConnector;

/// <summary>
/// Re-sends a cacheable request with the keys of the copy the client holds and passes fresh answers through the
/// response cache. Errors and "CACHE_OK" answers reach nobody: the client keeps what it shows.
/// </summary>
public class CachedRequestObservableHandler<TRequest, TResponse> : RequestObservableHandler<TRequest, TResponse>
    where TRequest : CacheableRequest<TResponse>
    where TResponse : CachedResponse
{
    private readonly QuellonCache _quellonCache;
    private CacheReceiver? _cacheReceiver;

    public CachedRequestObservableHandler(
        IQueueExecutor queueExecutor,
        QuellonCache quellonCache,
        ClientPushHandler clientPushHandler,
        ObservablePath? observablePathPrefix,
        RequestGenerator? reqeuestGenerator,
        ResponseReceiver? responseReceiver,
        CacheReceiver? cacheReceiver,
        float? minimumNotifyInSec,
        IEngineEventsProvider? engineEventsProvider)
        : base(queueExecutor, clientPushHandler, observablePathPrefix, reqeuestGenerator, responseReceiver, minimumNotifyInSec, engineEventsProvider)
    {
        _quellonCache = quellonCache ?? throw new ArgumentNullException(nameof(quellonCache));
        _cacheReceiver = cacheReceiver;
    }

    /// <summary>The cached answer the client holds for a path, or null.</summary>
    public delegate TResponse? CacheReceiver(ObservablePath observablePath);

    public CachedRequestObservableHandler<TRequest, TResponse> SetCacheRecivier(CacheReceiver? cacheReceiver)
    {
        _cacheReceiver = cacheReceiver;
        return this;
    }

    public TResponse? GetCachedEntry(ObservablePath observablePath) => _cacheReceiver?.Invoke(observablePath);

    protected override TRequest GenerateRequest(RequestGenerator generator, ObservablePath observablePath)
    {
        var request = generator(observablePath);
        request.CopyCacheKeys(GetCachedEntry(observablePath));
        return request;
    }

    protected override void ReceiveResponse(ResponseReceiver receiver, ObservablePath observablePath, TResponse? response)
    {
        if (response == null || response.IsCacheOk())
        {
            return;
        }

        receiver(observablePath, _quellonCache.DoCache(response));
    }
}
