/*
 * Names friends/onlineStatus or one friend below it, such as friends/onlineStatus/42; a handler
 * watching the shorter path also hears pushes for the longer one.
 */
using System.Globalization;

namespace QuellonConnector;

public class FriendOnlineStatusObservablePath : ObservablePath
{
    public FriendOnlineStatusObservablePath()
        : base("friends", "onlineStatus")
    {
    }

    public FriendOnlineStatusObservablePath(long friendId)
        : base("friends", "onlineStatus", friendId.ToString(CultureInfo.InvariantCulture))
    {
    }
}
