using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The request builder of the account area.</summary>
public class UserRequests : VorrelRequests
{
    public UserRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    /// <summary>"userstate/readUserStateBatched"; the list is checked (1 to 8 elements) before anything is queued.</summary>
    public IPromise<UserStateBatchResponse> ReadUserStateBatched(List<UserStateRequestElement> batchedRequestList) =>
        Send(new RequestReadUserStateBatched(batchedRequestList));

    /// <summary>"userstate/writeUserStateBatched"; the list is checked (1 to 8 elements) before anything is queued.</summary>
    public IPromise<UserStateBatchResponse> WriteUserStateBatched(List<UserStateRequestElement> batchedRequestList) =>
        Send(new RequestWriteUserStateBatched(batchedRequestList));
}
