/*
 * Holds the players found by the list-reading requests, in a member whose name is singular.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class UserList : Response
{
    [JsonConverter(typeof(UserSingleOrArrayConverter))]
    public List<User>? user { get; set; }
}
