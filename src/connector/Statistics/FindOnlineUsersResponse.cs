/*
 * Carries the online users that answer RequestFindOnlineUsers, each with the statistics asked for.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class FindOnlineUsersResponse : Response
{
    [JsonConverter(typeof(UserWithStatsSingleOrArrayConverter))]
    public List<UserWithStats>? users { get; set; }
}
