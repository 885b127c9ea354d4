/*
 * Turns the outcome of a request into one call of the caller's receiver. The engine calls Deliver
 * for a 200 answer and Fail otherwise; the first of these sets Answered, later ones are ignored,
 * and the subclass does the work. InternalReceiver<T> decodes the body, calls the receiver and
 * then has the executor tell the listeners of the request class, while RestoredReceiver discards
 * the outcome. What a receiver throws is logged and stops there, so it does not disturb the queue.
 */
using System;
using Tavro.Core.Utils;

namespace QuellonConnector;

/// <summary>
/// Stands between a queued request and its caller's receiver: decodes the answer and makes sure the caller
/// hears exactly one outcome.
/// </summary>
internal abstract class InternalReceiver
{
    public bool Answered { get; private set; }

    /// <summary>A 200 answer arrived.</summary>
    public void Deliver(ExecuteResult result)
    {
        if (Answered)
        {
            return;
        }

        // Set before the call out: a receiver that logs out from inside its callback makes the
        // engine fail the job still running, and that second outcome must be ignored.
        Answered = true;
        OnDeliver(result);
    }

    public void Fail(Error error)
    {
        if (Answered)
        {
            return;
        }

        Answered = true;
        OnFail(error);
    }

    protected abstract void OnDeliver(ExecuteResult result);

    protected abstract void OnFail(Error error);

    internal static string Describe(Delegate callback) =>
        (callback.Method.DeclaringType?.FullName ?? "?") + "." + callback.Method.Name;
}

/// <summary>The receiver of a request restored from storage: nobody listens for its outcome any more.</summary>
internal sealed class RestoredReceiver : InternalReceiver
{
    protected override void OnDeliver(ExecuteResult result)
    {
    }

    protected override void OnFail(Error error)
    {
    }
}

internal sealed class InternalReceiver<T> : InternalReceiver
{
    private readonly QueueExecutor _executor;
    private readonly RawRequest _raw;
    private readonly RequestReceiver<T>? _receiver;

    public InternalReceiver(QueueExecutor executor, RawRequest raw, RequestReceiver<T>? receiver)
    {
        _executor = executor;
        _raw = raw;
        _receiver = receiver;
    }

    protected override void OnDeliver(ExecuteResult result)
    {
        T answer;
        try
        {
            var body = result.Response.Body;
            var decoded = body == null || body.Length == 0
                ? default
                : Quellon.DeserializePlainResponse<T>(result.Plain(_executor.MaxAnswerBytes));

            // An empty body, or one that holds no JSON value, stands for a default answer.
            answer = decoded ?? Activator.CreateInstance<T>();
        }
        catch (Exception e)
        {
            CoreLogger.LogError("An error occurred when deserializing a response body (" + _raw.URI + ")");
            CoreLogger.LogError(e.GetType().Name + ": " + e.Message);
            // A failed decode still answers the caller, with an error; returning here keeps the
            // listeners from hearing a default answer.
            Call(default, new ConnectorError(ConnectorError.DeserializationErrorMessage, ConnectorErrorReason.DeserializationError));
            return;
        }

        // The caller's own receiver hears the answer before the listeners do, and a receiver that
        // throws does not keep them from being told.
        Call(answer, null);
        if (_raw.RequestType != null && answer != null)
        {
            _executor.NotifyListeners(_raw.RequestType, answer);
        }
    }

    protected override void OnFail(Error error) => Call(default, error);

    private void Call(T? answer, Error? error)
    {
        if (_receiver == null)
        {
            return;
        }

        try
        {
            _receiver(answer, error);
        }
        catch (Exception e)
        {
            CoreLogger.LogError("An error occured when executing a request receiver (" + Describe(_receiver) + ")");
            CoreLogger.LogError(e.ToString());
        }
    }
}
