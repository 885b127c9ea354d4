/*
 * Takes a list of social-network ids and is answered with one UserList for the whole list.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("user/readUsersByFacebookIds", description = "Reads the players matching social-network ids.")]
public class RequestFacebookUsersById : Request<UserList>
{
    public List<string>? facebookIds { get; set; }
}
