using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>One named queue: at most one running job, the rest waiting in order.</summary>
internal sealed class Queue
{
    public Queue(string queueId)
    {
        QueueId = queueId;
    }

    public string QueueId { get; }

    public LinkedList<QueueJob> Jobs { get; } = new();

    public QueueJob? Current { get; set; }

    /// <summary>Seconds left of the back-off pause.</summary>
    public double Pause { get; set; }

    public int Exponent { get; set; }
}
