/*
 * Asks for the online status of the listed user ids and declares, through allowDuplicate, that
 * duplicates are not wanted.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

[API("friends/checkOnlineStatus", queueId = "friends", allowDuplicate = false, description = "Check online status for a list of userIds")]
public class RequestCheckOnlineStatusForUsers : Request<OnlineStatusResponse>
{
    [JsonProperty("friendsToCheck")]
    public List<long>? FriendsToCheck { get; set; }
}
