/*
 * Adds a group name to a question selection, so that several labelled selections can travel in one
 * batched request. Both public constructors hand everything but the group to the base class. The
 * private one serves Json.NET, which uses it because of its attribute although it is not public.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>A question selection with the caller's name for the group it belongs to.</summary>
public class QuestionsWithDifficultyBatch : QuestionsWithDifficulty
{
    public QuestionsWithDifficultyBatch(string? locale, int categoryId, string? questionType, int questionCount, int fromDifficulty, int toDifficulty, List<int>? blacklist, string? clientRequestGroup)
        : base(locale, categoryId, questionType, questionCount, fromDifficulty, toDifficulty, blacklist)
    {
        ClientRequestGroup = clientRequestGroup;
    }

    public QuestionsWithDifficultyBatch(string? locale, string? tag, string? questionType, int questionCount, int fromDifficulty, int toDifficulty, List<int>? blacklist, string? clientRequestGroup)
        : base(locale, tag, questionType, questionCount, fromDifficulty, toDifficulty, blacklist)
    {
        ClientRequestGroup = clientRequestGroup;
    }

    [JsonConstructor]
    private QuestionsWithDifficultyBatch()
    {
    }

    [JsonProperty("clientRequestGroup")]
    public string? ClientRequestGroup;
}
