/*
 * One entry of ApplicationActivityStatus.PresenceBucketUpdates; the attributes fix its JSON names
 * whatever the properties are called.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

public class OnlinePresenceBucketUpdate
{
    [JsonProperty("namespace")]
    public string? Namespace { get; set; }

    [JsonProperty("referenceValue")]
    public long ReferenceValue { get; set; }
}
