using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>How users have answered a question so far.</summary>
public class QuestionStats
{
    [JsonProperty("correctCount")]
    public long CorrectCount { get; set; }

    [JsonProperty("wrong1Count")]
    public long Wrong1Count { get; set; }

    [JsonProperty("wrong2Count")]
    public long Wrong2Count { get; set; }

    [JsonProperty("wrong3Count")]
    public long Wrong3Count { get; set; }

    /// <summary>Percent of correct answers; the server spells this one member with a capital letter.</summary>
    [JsonProperty("PercentCorrect")]
    public int PercentCorrect { get; set; }
}
