/*
 * Answered with a single User, although the ids travel as a list.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("user/readOtherUser", description = "Reads one other player.")]
public class RequestReadUser : Request<User>
{
    public List<string>? userIds { get; set; }
}
