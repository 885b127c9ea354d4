/*
 * Groups questions under their category id, with a custom converter handling the JSON of the list.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class QuestionResponse
{
    public int categoryId { get; set; }

    [JsonProperty("questions")]
    [JsonConverter(typeof(QuestionWithDifficultySingleOrArrayConverter))]
    public List<QuestionWithDifficulty>? Questions;
}
