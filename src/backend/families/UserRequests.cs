using QuellonConnector;

namespace VorrelApi;

/// <summary>The request builder of the account area.</summary>
public class UserRequests : VorrelRequests
{
    public UserRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }
}
