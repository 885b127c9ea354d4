using System.Collections.Generic;

namespace QuellonConnector;

[API("userstate/readUserStateBatched", queueId = "userstate", description = "Reads up to eight user-state records at once.")]
public class RequestReadUserStateBatched : Request<UserStateBatchResponse>
{
    /// <summary>Fails for an empty list or one of more than eight elements.</summary>
    public RequestReadUserStateBatched(List<UserStateRequestElement> requestBatch)
    {
        this.requestBatch = UserStateValidator.ValidateBatchSize(requestBatch);
    }

    public List<UserStateRequestElement> requestBatch { get; set; }
}
