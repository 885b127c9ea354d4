/*
 * Start keeps what the executor returns in Result, and End hands it back to the executor with the
 * queue, so End does nothing until Start has yielded a result.
 */
namespace QuellonConnector;

/// <summary>One attempt at sending a raw request; its start and its end each run at most once.</summary>
internal sealed class QueueJob
{
    public QueueJob(RawRequest raw, InternalReceiver receiver)
    {
        Raw = raw;
        Receiver = receiver;
    }

    public RawRequest Raw { get; }

    public InternalReceiver Receiver { get; }

    public ExecuteResult? Result { get; private set; }

    public bool Started { get; private set; }

    public bool Ended { get; private set; }

    /// <summary>
    /// Also true before Start, while Result is still null.
    /// </summary>
    public bool IsDone => Result == null || Result.Response.Done;

    public void Start(QueueExecutor executor)
    {
        if (Started)
        {
            return;
        }

        // Set before the call, so a throw or re-entry cannot send twice.
        Started = true;
        Result = executor.ExecuteRequest(Raw);
    }

    public void End(QueueExecutor executor, Queue queue)
    {
        if (Ended || Result == null)
        {
            return;
        }

        Ended = true;
        executor.EndJob(queue, this, Result);
    }
}
