using System.Collections.Generic;
using System.Globalization;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The request builder of the custom events. Both requests are kept by the connector until delivered; nobody hears the outcome.</summary>
public class EventRequests : VorrelRequests
{
    public const string GuiEventsHeader = "ts,eventId,screen,element,value";

    public EventRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    /// <summary>"game/common/registerCustomEventBatch" with the whole batch.</summary>
    public void LogCustomEvents(List<BatchedEventData> batchedEvents) =>
        QueueExecutor.QueueRequest(new RequestRegisterBatchedCustomEvent { batchedEvents = batchedEvents });

    /// <summary>"game/common/events": one interface event as a comma-separated line stamped with the UTC time.</summary>
    public void LogEvent(int eventId, string screen, string element, string value) =>
        QueueExecutor.QueueRequest(new RequestRegisterEvents
        {
            header = GuiEventsHeader,
            events = new List<string>
            {
                string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3},{4}", QuellonConnector.Utils.GetEpochTimestamp(), eventId, screen, element, value),
            },
        });
}
