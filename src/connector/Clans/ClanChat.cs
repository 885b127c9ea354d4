/*
 * Carries a clan's chat messages and the time value of its last update.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class ClanChat
{
    public ClanChat()
    {
        // A chat built in code starts with an empty list, so messages can be added at once.
        Messages = new List<ClanMessage>();
    }

    [JsonProperty("lastUpdate")]
    public long LastUpdateOfChat;

    [JsonProperty("messages")]
    [JsonConverter(typeof(ClanMessageSingleOrArrayConverter))]
    public List<ClanMessage>? Messages { get; set; }
}
