/*
 * Asks for users who are online; each element of statisticsRequests names the statistics of one
 * period, which come back in UserWithStats entries.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("user/findOnlineUsers", description = "Finds a set of users currently online in this game")]
public class RequestFindOnlineUsers : Request<FindOnlineUsersResponse>
{
    public string? onlineNamespace { get; set; }

    public int desiredNumberOfUsers { get; set; }

    public long referenceValue { get; set; }

    public List<FindOnlineUsersStatisticsRequest>? statisticsRequests { get; set; }
}
