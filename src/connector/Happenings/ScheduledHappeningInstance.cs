/*
 * Maps one event occurrence out of the answer to the happenings list request. It is plain data:
 * the spans are stored as received and do not count down, so a caller that keeps an instance must
 * allow for the time passed since the answer.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One scheduled occurrence of an event; times in UTC milliseconds, spans in milliseconds.</summary>
public class ScheduledHappeningInstance
{
    [JsonProperty("applicationId")]
    public int ApplicationId { get; set; }

    [JsonProperty("priority")]
    public int Priority { get; set; }

    /// <summary>
    /// A text id, separate from the numeric HappeningId below; the two are not interchangeable.
    /// </summary>
    [JsonProperty("id")]
    public string? Id { get; set; }

    [JsonProperty("happeningId")]
    public long HappeningId { get; set; }

    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("baseType")]
    public string? BaseType { get; set; }

    [JsonProperty("type")]
    public string? Type { get; set; }

    [JsonProperty("published")]
    public bool Published { get; set; }

    [JsonProperty("startTimeUtcEpochMs")]
    public long StartTimeUtcEpochMs { get; set; }

    /// <summary>The server's time when it answered.</summary>
    [JsonProperty("currentTimeUtcEpochMs")]
    public long CurrentTimeUtcEpochMs { get; set; }

    /// <summary>
    /// A span missing from the JSON stays 0 and cannot be told from a real zero.
    /// </summary>
    [JsonProperty("msUntilAnnounce")]
    public long MsUntilAnnounce { get; set; }

    [JsonProperty("msUntilRegistrationOpen")]
    public long MsUntilRegistrationOpen { get; set; }

    [JsonProperty("msUntilRegistrationClosed")]
    public long MsUntilRegistrationClosed { get; set; }

    [JsonProperty("msUntilStart")]
    public long MsUntilStart { get; set; }

    /// <summary>
    /// Needs a long: an int of milliseconds overflows after about 24.8 days (2,147,483,647 ms).
    /// </summary>
    [JsonProperty("msDuration")]
    public long MsDuration { get; set; }

    [JsonProperty("msUntilRewardClaimStart")]
    public long MsUntilRewardClaimStart { get; set; }

    [JsonProperty("msRewardClaimDuration")]
    public long MsRewardClaimDuration { get; set; }

    /// <summary>A multiplayer room template.</summary>
    [JsonProperty("roomTemplateName")]
    public string? RoomTemplateName { get; set; }

    /// <summary>
    /// Stays null when the JSON has no such member, so check before iterating.
    /// </summary>
    [JsonProperty("resources")]
    [JsonConverter(typeof(KeyValueSingleOrArrayConverter))]
    public List<KeyValue>? Resources { get; set; }

    /// <summary>Free JSON text of the event.</summary>
    [JsonProperty("customJson")]
    public string? CustomJson { get; set; }
}
