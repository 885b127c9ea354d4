/*
 * Takes the user ids as text and is answered with a UserList.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("user/readUsers", description = "Reads several players.")]
public class RequestReadUsers : Request<UserList>
{
    public List<string>? userIds { get; set; }
}
