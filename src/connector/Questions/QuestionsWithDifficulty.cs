/*
 * Builds the selection sent in a question request. The two public constructors differ in their
 * second argument, an int category or a string tag, and each leaves the other member at its
 * default, null or 0; both fold the two difficulty bounds into one DifficultyLevel. The
 * parameterless constructor serves Json.NET, which then fills the members through their setters.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>Which questions to fetch: by category (tag null) or by tag (category 0), within a difficulty range.</summary>
public class QuestionsWithDifficulty
{
    public QuestionsWithDifficulty(string? locale, int categoryId, string? questionType, int questionCount, int fromDifficulty, int toDifficulty, List<int>? blacklist)
    {
        Locale = locale;
        CategoryId = categoryId;
        QuestionType = questionType;
        QuestionCount = questionCount;
        QuestionLevel = new DifficultyLevel(fromDifficulty, toDifficulty);
        // The caller's list is kept by reference, so a change made to it before the request is
        // serialized is sent too.
        QuestionBlackList = blacklist;
    }

    /// <summary>
    /// A literal null as second argument picks this overload, since an int cannot be null.
    /// </summary>
    public QuestionsWithDifficulty(string? locale, string? tag, string? questionType, int questionCount, int fromDifficulty, int toDifficulty, List<int>? blacklist)
    {
        Locale = locale;
        Tag = tag;
        QuestionType = questionType;
        QuestionCount = questionCount;
        QuestionLevel = new DifficultyLevel(fromDifficulty, toDifficulty);
        QuestionBlackList = blacklist;
    }

    // Lets a selection be read back from its own JSON.
    [JsonConstructor]
    protected QuestionsWithDifficulty()
    {
    }

    [JsonProperty("locale")]
    public string? Locale { get; set; }

    [JsonProperty("categoryId")]
    public int CategoryId { get; set; }

    [JsonProperty("tag")]
    public string? Tag { get; set; }

    [JsonProperty("questionType")]
    public string? QuestionType { get; set; }

    [JsonProperty("questionCount")]
    public int QuestionCount { get; set; }

    [JsonProperty("questionLevel")]
    public DifficultyLevel? QuestionLevel { get; set; }

    /// <summary>Revision ids of questions not to return.</summary>
    [JsonProperty("questionBlackList")]
    public List<int>? QuestionBlackList { get; set; }
}
