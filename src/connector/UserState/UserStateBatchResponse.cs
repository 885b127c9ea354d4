/*
 * Answers both the batched read and the batched write of user states.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class UserStateBatchResponse : Response
{
    [JsonConverter(typeof(UserStateResponseElementSingleOrArrayConverter))]
    public List<UserStateResponseElement>? batchedResponse { get; set; }

    /// <summary>
    /// Second name for batchedResponse, ignored so that JSON does not carry the list twice.
    /// </summary>
    [JsonIgnore]
    public List<UserStateResponseElement>? BatchedResponse => batchedResponse;
}
