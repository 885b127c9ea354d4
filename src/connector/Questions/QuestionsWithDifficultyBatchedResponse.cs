/*
 * Receives the answer to a batched question request as a list of QuestionBatchResponse, read by a
 * converter.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class QuestionsWithDifficultyBatchedResponse : Response
{
    [JsonProperty("responses")]
    [JsonConverter(typeof(QuestionBatchResponseSingleOrArrayConverter))]
    public List<QuestionBatchResponse>? Responses { get; set; }
}
