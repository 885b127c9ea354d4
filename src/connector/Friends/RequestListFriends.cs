/*
 * Fetches friends and pending invitations as one cacheable answer, without parameters of its own.
 */
namespace QuellonConnector;

[API("friends/listFriends", queueId = "friends", description = "List friends and pending invitations sent to you as well as those sent from you")]
public class RequestListFriends : CacheableRequest<CacheableFriendshipList>
{
}
