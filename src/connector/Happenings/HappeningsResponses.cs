/*
 * Answers ListHappeningsRequest with the event occurrences found; Instances stays null until it is
 * set.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class HappeningsResponses : Response
{
    [JsonProperty("instances")]
    [JsonConverter(typeof(HappeningsSingleOrArrayConverter))]
    public List<ScheduledHappeningInstance>? Instances { get; set; }
}
