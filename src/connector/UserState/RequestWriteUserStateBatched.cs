using System.Collections.Generic;

namespace QuellonConnector;

[API("userstate/writeUserStateBatched", queueId = "userstate", description = "Writes up to eight user-state records at once.")]
public class RequestWriteUserStateBatched : Request<UserStateBatchResponse>
{
    /// <summary>Fails for an empty list or one of more than eight elements.</summary>
    public RequestWriteUserStateBatched(List<UserStateRequestElement> requestBatch)
    {
        this.requestBatch = UserStateValidator.ValidateBatchSize(requestBatch);
    }

    public List<UserStateRequestElement> requestBatch { get; set; }
}
