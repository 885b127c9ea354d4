/*
 * Maps one question's JSON: its text, one correct and three wrong answers, an image and its answer
 * counts. The wrong answers keep their slot numbers, which QuestionStatistic and QuestionStats use
 * too, so an answer shuffled for display must be reported under its slot here.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One question with its answers.</summary>
public class QuestionWithDifficulty
{
    public int id { get; set; }

    /// <summary>32-bit here, 64-bit in a reported statistic.</summary>
    [JsonProperty("revisionId")]
    public int RevisionId { get; set; }

    [JsonProperty("type")]
    public string? Type { get; set; }

    [JsonProperty("question")]
    public string? Question { get; set; }

    [JsonProperty("correct")]
    public string? Correct { get; set; }

    [JsonProperty("wrong1")]
    public string? Wrong1 { get; set; }

    [JsonProperty("wrong2")]
    public string? Wrong2 { get; set; }

    [JsonProperty("wrong3")]
    public string? Wrong3 { get; set; }

    [JsonProperty("image")]
    public QuestionImage? Image { get; set; }

    [JsonProperty("stats")]
    public QuestionStats? Stats { get; set; }
}
