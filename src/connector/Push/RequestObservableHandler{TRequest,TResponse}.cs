/*
 * Turns notifications into queued requests by adding RequestNotify to the base class's own
 * listener event, so pushes, the timer and direct Notify calls all take the same route.
 * GenerateRequest and ReceiveResponse are the two steps a subclass can replace;
 * CachedRequestObservableHandler uses them to add cache keys and to filter and store answers.
 */
using System;
using Tavro.Core.Utils.Engine;

namespace QuellonConnector;

/// <summary>Re-sends a request on every notification and hands the answer on (null after an error).</summary>
public class RequestObservableHandler<TRequest, TResponse> : ObservableHandler
    where TRequest : Request<TResponse>
{
    private readonly IQueueExecutor _queueExecutor;
    private readonly RequestGenerator? _requestGeneratorDelegate;
    private readonly ResponseReceiver? _responseReceiverDelegate;

    public RequestObservableHandler(
        IQueueExecutor queueExecutor,
        ClientPushHandler clientPushHandler,
        ObservablePath? observablePathPrefix,
        RequestGenerator? reqeuestGenerator,
        ResponseReceiver? responseReceiver,
        float? minimumNotifyInSec,
        IEngineEventsProvider? engineEventsProvider)
        : base(clientPushHandler, observablePathPrefix, minimumNotifyInSec, engineEventsProvider)
    {
        _queueExecutor = queueExecutor ?? throw new ArgumentNullException(nameof(queueExecutor));
        _requestGeneratorDelegate = reqeuestGenerator;
        _responseReceiverDelegate = responseReceiver;
        // The base constructor has already registered for pushes and ticks, but no notification
        // becomes a request before this line, when the fields it needs are set.
        NotfiyListeners += RequestNotify;
    }

    public delegate TRequest RequestGenerator(ObservablePath observablePath);

    public delegate void ResponseReceiver(ObservablePath observablePath, TResponse? response);

    protected virtual TRequest GenerateRequest(RequestGenerator generator, ObservablePath observablePath) => generator(observablePath);

    protected virtual void ReceiveResponse(ResponseReceiver receiver, ObservablePath observablePath, TResponse? response) =>
        receiver(observablePath, response);

    private void RequestNotify(ObservablePath observablePath)
    {
        // A pushed path is a plain ObservablePath and passes this check. It holds back typed
        // paths, such as a timed notification of ChatThreadObservablePath without a thread, which
        // has one segment instead of three.
        if (!observablePath.IsRequestSupported() || _requestGeneratorDelegate == null)
        {
            return;
        }

        var request = GenerateRequest(_requestGeneratorDelegate, observablePath);

        // Sent at most twice: a notification that cannot get through is not worth a long retry.
        _queueExecutor.QueueRequest(
            request,
            (response, _) =>
            {
                // Without a receiver the request is still sent and its answer dropped. The
                // captured path pairs each answer with the notification that caused it.
                if (_responseReceiverDelegate != null)
                {
                    ReceiveResponse(_responseReceiverDelegate, observablePath, response);
                }
            },
            limitedRetries: true,
            retryLimit: 1);
    }
}
