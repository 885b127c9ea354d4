using System;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// Base of the request builders: each operation builds one connector request, queues it with a receiver and
/// returns a promise that resolves with the answer or rejects with <see cref="VorrelRequestException"/>.
/// Every builder needs a constructor taking exactly (queue executor, utils).
/// </summary>
public class VorrelRequests
{
    public VorrelRequests(QueueExecutor queueExecutor, Utils utils)
    {
        QueueExecutor = queueExecutor ?? throw new ArgumentNullException(nameof(queueExecutor));
        Utils = utils ?? throw new ArgumentNullException(nameof(utils));
    }

    public QueueExecutor QueueExecutor { get; }

    public Utils Utils { get; }

    /// <summary>Queues the request; the promise settles when the connector calls the receiver.</summary>
    protected IPromise<TResponse> Send<TResponse>(Request<TResponse> request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var promise = new Promise<TResponse>();
        QueueExecutor.QueueRequest(request, (response, error) =>
        {
            if (error != null)
            {
                promise.Reject(new VorrelRequestException(error));
            }
            else
            {
                promise.Resolve(response!);
            }
        });
        return promise;
    }
}
