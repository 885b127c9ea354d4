/*
 * Has the same payload and answer class as RequestFacebookUsersById; only the path asks for
 * players without statistics.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("user/readUsersByFacebookIdsWithoutStats", description = "Reads the players matching social-network ids, without statistics.")]
public class RequestFacebookUsersByIdWithoutStats : Request<UserList>
{
    public List<string>? facebookIds { get; set; }
}
