/*
 * Fixes the segments friends/friendList, to be used as a watched prefix.
 */
namespace QuellonConnector;

public class FriendListObservablePath : ObservablePath
{
    public FriendListObservablePath()
        : base("friends", "friendList")
    {
    }
}
