/*
 * Builds the requests that fetch quiz questions and report answers to them. Each non-batched
 * fetch, by category or by tag, checks its numbers, turns its arguments into one selection per
 * category or tag, and ends in Fetch, which sends all selections as a single request. The variants
 * taking several categories or tags read parallel collections by index. Since checks run while the
 * selections are built, a bad entry anywhere among those read stops the whole request.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Wire = QuellonConnector.QuestionRequests;

namespace VorrelApi;

/// <summary>
/// The request builder of the quiz questions family. The builders check counts and difficulty ranges first:
/// a failed check throws and queues nothing.
/// </summary>
public class QuestionRequests : VorrelRequests
{
    /// <summary>
    /// Shared by the checks that have no tag to name; the tag array variant builds its own
    /// messages.
    /// </summary>
    public const string RangeMessage = "fromDifficulty should be lower than toDifficulty";
    public const string CountMessage = "Questions to fetch must be higher than zero";

    public QuestionRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    public IPromise<QuestionsWithDifficultyResponse> GetQuestionsWithDifficulty(string locale, string tag, string questionType, int noQuestionsToFetch, int fromDifficulty,
        int toDifficulty, List<int> blacklist)
    {
        // Checks throw directly out of the call instead of rejecting the promise, so a caller that
        // only attaches a Catch does not see them. With both arguments wrong, the range error is
        // the one reported.
        CheckRange(fromDifficulty, toDifficulty);
        CheckCount(noQuestionsToFetch);
        return Fetch(new List<QuestionsWithDifficulty> { new(locale, tag, questionType, noQuestionsToFetch, fromDifficulty, toDifficulty, blacklist) });
    }

    public IPromise<QuestionsWithDifficultyResponse> GetQuestionsWithDifficulty(string locale, int categoryId, string questionType, int noQuestionsToFetch, int fromDifficulty,
        int toDifficulty, List<int> blacklist)
    {
        CheckRange(fromDifficulty, toDifficulty);
        CheckCount(noQuestionsToFetch);
        return Fetch(new List<QuestionsWithDifficulty> { new(locale, categoryId, questionType, noQuestionsToFetch, fromDifficulty, toDifficulty, blacklist) });
    }

    public IPromise<QuestionsWithDifficultyResponse> GetQuestionsWithDifficulty(string locale, List<int> categoryIds, string questionType, List<int> noQuestionsToFetch,
        int fromDifficulty, int toDifficulty, List<List<int>> blacklists)
    {
        // One difficulty range applies to every category, so it is checked once, before the loop,
        // and even when there are no categories.
        CheckRange(fromDifficulty, toDifficulty);
        var selections = new List<QuestionsWithDifficulty>();
        // Entries are paired by index up to the shortest list. With three categories, two counts
        // and three blacklists, two selections are built and the third category is left out.
        var count = Math.Min(categoryIds.Count, Math.Min(noQuestionsToFetch.Count, blacklists.Count));
        for (var i = 0; i < count; i++)
        {
            CheckCount(noQuestionsToFetch[i]);
            selections.Add(new QuestionsWithDifficulty(locale, categoryIds[i], questionType, noQuestionsToFetch[i], fromDifficulty, toDifficulty, blacklists[i]));
        }

        return Fetch(selections);
    }

    /// <summary>
    /// Here each category has its own range, so entry i takes the i-th element of all five arrays.
    /// The count is checked before the range, and only for entries within the shortest length.
    /// </summary>
    public IPromise<QuestionsWithDifficultyResponse> GetQuestionsWithVaryingDifficulty(string locale, int[] categoryIds, string questionType, int[] noQuestionsToFetch,
        int[] fromDifficulty, int[] toDifficulty, List<int>[] blacklists)
    {
        var selections = new List<QuestionsWithDifficulty>();
        // One empty array makes this 0; the loop is then skipped and a request with no selections
        // is still sent.
        var count = Shortest(categoryIds.Length, noQuestionsToFetch.Length, fromDifficulty.Length, toDifficulty.Length, blacklists.Length);
        for (var i = 0; i < count; i++)
        {
            CheckCount(noQuestionsToFetch[i]);
            CheckRange(fromDifficulty[i], toDifficulty[i]);
            selections.Add(new QuestionsWithDifficulty(locale, categoryIds[i], questionType, noQuestionsToFetch[i], fromDifficulty[i], toDifficulty[i], blacklists[i]));
        }

        return Fetch(selections);
    }

    public IPromise<QuestionsWithDifficultyResponse> GetQuestionsWithVaryingDifficulty(string locale, string[] tags, string questionType, int[] noQuestionsToFetch,
        int[] fromDifficulty, int[] toDifficulty, List<int>[] blacklists)
    {
        var selections = new List<QuestionsWithDifficulty>();
        var count = Shortest(tags.Length, noQuestionsToFetch.Length, fromDifficulty.Length, toDifficulty.Length, blacklists.Length);
        for (var i = 0; i < count; i++)
        {
            // Checked inline rather than through CheckCount so that the message names the failing
            // tag, which tells the caller which of several entries to correct.
            if (noQuestionsToFetch[i] <= 0)
            {
                throw new ArgumentException("Questions to fetch with tag: " + tags[i] + " must be higher than zero");
            }

            // Equal bounds pass, as in CheckRange: 4 to 4 is accepted, 5 to 4 throws.
            if (toDifficulty[i] < fromDifficulty[i])
            {
                throw new ArgumentException("fromDifficulty with tag: " + tags[i] + " should be lower than toDifficulty");
            }

            selections.Add(new QuestionsWithDifficulty(locale, tags[i], questionType, noQuestionsToFetch[i], fromDifficulty[i], toDifficulty[i], blacklists[i]));
        }

        return Fetch(selections);
    }

    /// <summary>
    /// The batches go out as given; neither CheckCount nor CheckRange runs on this path.
    /// </summary>
    public IPromise<QuestionsWithDifficultyBatchedResponse> GetQuestionsWithDifficultyBatched(List<QuestionsWithDifficultyBatch> requests) =>
        Send(new Wire.QuestionsWithDifficultyBatchedRequest { questionRequests = requests });

    public IPromise<Response> ReportUserAnswersToQuestions(List<QuestionStatistic> statistics) =>
        Send(new Wire.QuestionsStatisticsRequest { questionData = statistics });

    /// <summary>
    /// Min throws on an empty sequence of ints, so the no-argument case returns 0 instead.
    /// </summary>
    private static int Shortest(params int[] lengths) => lengths.Length == 0 ? 0 : System.Linq.Enumerable.Min(lengths);

    private static void CheckRange(int fromDifficulty, int toDifficulty)
    {
        // The range is inclusive of equal bounds: 3 to 3 passes and asks for a single difficulty,
        // while 3 to 2 throws.
        if (toDifficulty < fromDifficulty)
        {
            throw new ArgumentException(RangeMessage);
        }
    }

    private static void CheckCount(int count)
    {
        // Zero is refused as well as negative counts; 1 is the smallest accepted.
        if (count <= 0)
        {
            throw new ArgumentException(CountMessage);
        }
    }

    /// <summary>
    /// Common end of the non-batched fetches. It does no checking itself, so a new caller must
    /// validate its selections first.
    /// </summary>
    private IPromise<QuestionsWithDifficultyResponse> Fetch(List<QuestionsWithDifficulty> selections) =>
        Send(new Wire.QuestionsWithDifficultyRequest { questionSpecs = selections });
}
