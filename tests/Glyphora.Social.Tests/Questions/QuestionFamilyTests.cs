/*
 * Exercises QuestionMethods on two pieces of local state: blacklists of question revisions already
 * received, and answers waiting to be reported. A fetch sends the blacklist and then extends it
 * from the answer, while a report sends the recorded answers and removes them once it succeeds.
 * The tests read both the state and the recorded request bodies, because a wrong blacklist would
 * not always show in the questions returned.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Social.Tests.Support;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Social.Tests.Questions;

public sealed class QuestionFamilyTests : IDisposable
{
    private const string FetchPath = "questions/difficulty";
    private const string ReportPath = "questions/statistics-report";

    private readonly QuestionMethods _questions = DataAsset.Create<QuestionMethods>();
    private readonly SocialLive _live;

    public QuestionFamilyTests()
    {
        _live = new SocialLive(_questions);
    }

    public void Dispose() => _live.Dispose();

    [Fact]
    public void The_first_fetch_sends_an_empty_blacklist_and_the_second_the_received_revisions()
    {
        var first = _live.Await(_questions.GetQuestionsWithDifficulty("en", 1, "text", 3, 1, 2));
        var received = Assert.Single(first.Categories!).Questions!.Select(q => q.RevisionId).ToList();
        Assert.Equal(3, received.Count);
        Assert.All(Assert.Single(first.Categories!).Questions!, q => Assert.NotNull(q.Correct));
        var second = _live.Await(_questions.GetQuestionsWithDifficulty("en", 1, "text", 3, 1, 5));

        var bodies = _live.Wire.BodiesTo(FetchPath);
        Assert.Empty(bodies[0]["questionSpecs"]![0]!["questionBlackList"]!);
        // The second request must list the three received revisions in the order they came, and
        // the check below shows that the server then left them out.
        Assert.Equal(received, bodies[1]["questionSpecs"]![0]!["questionBlackList"]!.Select(t => (int)t));
        Assert.DoesNotContain(Assert.Single(second.Categories!).Questions!, q => received.Contains(q.RevisionId));
        Assert.All(Assert.Single(second.Categories!).Questions!, q => Assert.InRange(q.RevisionId, 1000, 1100));
    }

    [Fact]
    public void Blacklists_keep_the_newest_thirty_and_ranges_and_counts_are_checked_before_sending()
    {
        // Revisions 1 to 35 are followed by 33, 34 and 35 again, 38 entries in all. The expected
        // list is 6 to 35, so repeats take no extra place; keeping the last thirty raw entries
        // would have started at 9.
        var questions = Enumerable.Range(1, 35).Select(i => new QuestionWithDifficulty { RevisionId = i }).ToList();
        _questions.HandleQuestions(new List<QuestionResponse> { new() { categoryId = 9, Questions = questions.Concat(questions.Skip(32)).ToList() } });
        Assert.Equal(Enumerable.Range(6, 30), _questions.GetBlacklistForCategoryId(9));

        // The exception comes from the call itself and not through the promise, so a caller sees
        // it at once. Equal bounds are allowed, as the later fetch from 1 to 1 shows.
        Assert.Equal("fromDifficulty should be lower than toDifficulty", Assert.Throws<ArgumentException>(() => _questions.GetQuestionsWithDifficulty("en", 1, "text", 3, 6, 5)).Message);
        Assert.Equal("Questions to fetch must be higher than zero", Assert.Throws<ArgumentException>(() => _questions.GetQuestionsWithDifficulty("en", 1, "text", 0, 5, 5)).Message);
        // Counts, bounds and blacklists are parallel arrays with one entry per tag, and the
        // message names the tag whose count is zero.
        Assert.Equal("Questions to fetch with tag: food must be higher than zero",
            Assert.Throws<ArgumentException>(() => _questions.Requests.GetQuestionsWithVaryingDifficulty("en", new[] { "food" }, "text", new[] { 0 }, new[] { 1 }, new[] { 2 }, new[] { new List<int>() })).Message);
        // No request may leave for any of the refused calls.
        Assert.Empty(_live.Wire.BodiesTo(FetchPath));
    }

    [Fact]
    public void An_answer_sets_only_its_flag_and_a_report_removes_only_what_it_carried()
    {
        // The second argument picks the chosen answer: 2 sets Wrong2 and leaves the other three
        // flags false.
        _questions.AnswerQuestion(new QuestionWithDifficulty { RevisionId = 1001 }, 2);
        var recorded = Assert.Single(_questions.RecordedAnswers);
        Assert.Equal((false, false, true, false), (recorded.Correct, recorded.Wrong1, recorded.Wrong2, recorded.Wrong3));

        var report = _questions.ReportUserAnswersToQuestions();
        // Recorded after the report was started but before its answer is handled, so it was not
        // carried and must survive. Clearing the whole list on success would lose it.
        _questions.AnswerQuestion(new QuestionWithDifficulty { RevisionId = 999_999 }, 0);
        _live.Await(report);

        Assert.Equal(999_999, Assert.Single(_questions.RecordedAnswers).RevisionId);
        // The second report carries the remaining answer. It is removed as well, even though the
        // server does not know that revision.
        _live.Await(_questions.ReportUserAnswersToQuestions());
        Assert.Empty(_questions.RecordedAnswers);
        Assert.Equal(2, _live.Wire.BodiesTo(ReportPath).Count);

        // The counted answer shows in the question's statistics; the unknown revision was ignored.
        var answer = _live.Await(_questions.Requests.GetQuestionsWithDifficulty("en", 1, "text", 1, 1, 1, new List<int>()));
        var stats = Assert.Single(Assert.Single(answer.Categories!).Questions!).Stats!;
        Assert.Equal((0L, 0L, 1L, 0L), (stats.CorrectCount, stats.Wrong1Count, stats.Wrong2Count, stats.Wrong3Count));
    }

    [Fact]
    public void A_batch_answers_per_group_and_a_tag_fetch_fills_the_categories_blacklists()
    {
        var batch = _live.Await(_questions.GetQuestionsWithDifficultyBatched(new List<QuestionsWithDifficultyBatch>
        {
            new("en", 1, "text", 2, 1, 5, new List<int>(), "warm-up"),
            new("en", "animals", "text", 5, 1, 5, new List<int>(), "pictures"),
        }));
        // The answers keep the order of the batch, and each repeats its group name, which lets a
        // caller match them up.
        Assert.Equal(new[] { "warm-up", "pictures" }, batch.Responses!.Select(r => r.ClientRequestGroup));
        Assert.Equal(2, Assert.Single(batch.Responses![0].Categories!).Questions!.Count);
        // Unlike a single fetch, a batch leaves the client's blacklists untouched; its callers
        // pass their own lists.
        Assert.Empty(_questions.GetBlacklistForCategoryId(1));

        var byTag = _live.Await(_questions.GetQuestionsWithDifficulty("en", "animals", "text", 5, 1, 5));
        // Single also proves that the batch did not use this path, since only the tag fetch is
        // recorded here.
        Assert.Empty(_live.Wire.BodiesTo(FetchPath).Single()["questionSpecs"]![0]!["questionBlackList"]!);
        foreach (var category in byTag.Categories!)
        {
            // A tag can span several categories, so the received revisions are filed under the
            // category each came in and not under the tag.
            Assert.Equal(category.Questions!.Select(q => q.RevisionId), _questions.GetBlacklistForCategoryId(category.categoryId));
        }

        // Guards the loop above, which would pass without checking anything if no category came
        // back.
        Assert.Equal(2, byTag.Categories!.Count);
    }
}
