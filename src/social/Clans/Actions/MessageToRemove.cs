using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Names one clan chat message by its time and sender.</summary>
public class MessageToRemove
{
    [JsonProperty("messageTimeStamp", Order = 1)]
    public long MessageTimeStamp { get; set; }

    [JsonProperty("senderUserId", Order = 2)]
    public long SenderUserId { get; set; }
}
