using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The user's answer to one question: exactly one of the four flags is set.</summary>
public class QuestionStatistic
{
    [JsonProperty("revisionId")]
    public long RevisionId { get; set; }

    [JsonProperty("correct")]
    public bool Correct { get; set; }

    [JsonProperty("wrong1")]
    public bool Wrong1 { get; set; }

    [JsonProperty("wrong2")]
    public bool Wrong2 { get; set; }

    [JsonProperty("wrong3")]
    public bool Wrong3 { get; set; }
}
