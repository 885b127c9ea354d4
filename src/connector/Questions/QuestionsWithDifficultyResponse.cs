/*
 * Receives the answer to an unbatched question request as a list of per-category question groups.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class QuestionsWithDifficultyResponse : Response
{
    [JsonProperty("categories")]
    [JsonConverter(typeof(QuestionResponseSingleOrArrayConverter))]
    public List<QuestionResponse>? Categories { get; set; }
}
