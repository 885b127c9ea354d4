using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The requests of the scheduled-events service.</summary>
public class HappeningsRequests
{
    [API("happenings/list", description = "")]
    public class ListHappeningsRequest : Request<HappeningsResponses>
    {
        /// <summary>Start of the search window in seconds since 1970-01-01, counted in the client's time zone.</summary>
        [JsonProperty("searchStartEpochSecondsClientTimeZone")]
        public long SearchStartEpochSecondsClientTimeZone { get; set; }

        [JsonProperty("clientTimeZoneId")]
        public string? ClientTimeZoneId { get; set; }

        [JsonProperty("searchDurationSeconds")]
        public long SearchDurationSeconds { get; set; }
    }
}
