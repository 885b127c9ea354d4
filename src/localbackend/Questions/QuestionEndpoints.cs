/*
 * Connects the question requests to QuestionStore: two handlers fetch questions and one reports
 * answers. None of them uses the call's context, so the result does not depend on which player
 * asks.
 */
using System.Collections.Generic;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Questions;

/// <summary>The "questions/" paths.</summary>
internal static class QuestionEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var store = services.Questions;
        // A missing list is treated as an empty one, which gives an answer without categories
        // instead of an error.
        table.Add<QuestionRequests.QuestionsWithDifficultyRequest, QuestionsWithDifficultyResponse>((request, _) =>
            store.Fetch(request.questionSpecs ?? new List<QuestionsWithDifficulty>()));
        table.Add<QuestionRequests.QuestionsWithDifficultyBatchedRequest, QuestionsWithDifficultyBatchedResponse>((request, _) =>
            store.FetchBatched(request.questionRequests ?? new List<QuestionsWithDifficultyBatch>()));
        table.Add<QuestionRequests.QuestionsStatisticsRequest, Response>((request, _) =>
        {
            store.Report(request.questionData ?? new List<QuestionStatistic>());
            return new Response();
        });
    }
}
