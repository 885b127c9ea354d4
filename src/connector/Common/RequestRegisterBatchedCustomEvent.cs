/*
 * Sends several events in one persisted request, each with its own clientTimestamp; the list is
 * null until set.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("game/common/registerCustomEventBatch", persisted = true, description = "Delivers a batch of analytics events.")]
public class RequestRegisterBatchedCustomEvent : Request<Response>
{
    public List<BatchedEventData>? batchedEvents { get; set; }
}
