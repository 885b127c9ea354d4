using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The questions of one group of a batched request.</summary>
public class QuestionBatchResponse
{
    [JsonProperty("clientRequestGroup")]
    public string? ClientRequestGroup;

    [JsonProperty("categories")]
    [JsonConverter(typeof(QuestionResponseSingleOrArrayConverter))]
    public List<QuestionResponse>? Categories { get; set; }
}
