/*
 * Carries the answered online states, read through the converter bound to OnlineStatus.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class OnlineStatusResponse : Response
{
    [JsonConverter(typeof(OnlineStatusSingleOrArrayConverter))]
    public List<OnlineStatus>? onlineStatuses { get; set; }
}
