/*
 * Pairs each request body of the question endpoints with its answer type through Request<T>, while
 * the API attribute carries the path, the queue name and the login demand. All three name the
 * queue "questions", so they share one line and run one at a time.
 */
using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>The requests of the quiz-question service.</summary>
public class QuestionRequests
{
    [API("questions/difficulty", queueId = "questions", requiresLogin = true, description = "Fetch questions with difficulty")]
    public class QuestionsWithDifficultyRequest : Request<QuestionsWithDifficultyResponse>
    {
        public List<QuestionsWithDifficulty>? questionSpecs { get; set; }
    }

    [API("questions/difficulty-batch", queueId = "questions", requiresLogin = true, description = "Fetch questions with difficulty, support request grouping")]
    public class QuestionsWithDifficultyBatchedRequest : Request<QuestionsWithDifficultyBatchedResponse>
    {
        /// <summary>
        /// Each entry carries its own clientRequestGroup, so one request can mix several groups.
        /// </summary>
        public List<QuestionsWithDifficultyBatch>? questionRequests { get; set; }
    }

    [API("questions/statistics-report", queueId = "questions", requiresLogin = true, description = "Report user question response for statistics")]
    public class QuestionsStatisticsRequest : Request<Response>
    {
        public List<QuestionStatistic>? questionData { get; set; }
    }
}
