using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// The quiz questions family: fetches questions by category or tag, keeps per category the revision ids
/// already received (oldest first, at most <see cref="DefaultMaxBlacklistSize"/>) so the next fetch leaves
/// them out, and reports the player's answers. Everything lives in memory only.
/// </summary>
public class QuestionMethods : VorrelMethods<QuestionRequests>
{
    public const int DefaultMaxBlacklistSize = 30;

    private readonly Dictionary<int, List<int>> _questionBlacklistDictionary = new();
    private readonly List<QuestionStatistic> _questionAnswers = new();
    private int _maxBlacklistSize = DefaultMaxBlacklistSize;

    public IReadOnlyList<QuestionStatistic> RecordedAnswers => _questionAnswers;

    public IPromise<QuestionsWithDifficultyResponse> GetQuestionsWithDifficulty(string locale, int categoryId, string questionType, int noQuestionsToFetch,
        int fromDifficulty, int toDifficulty) =>
        Handled(Requests.GetQuestionsWithDifficulty(locale, categoryId, questionType, noQuestionsToFetch, fromDifficulty, toDifficulty, GetBlacklistForCategoryId(categoryId)));

    public IPromise<QuestionsWithDifficultyResponse> GetQuestionsWithDifficulty(string locale, List<int> categoryIds, string questionType, List<int> noQuestionsToFetch,
        int fromDifficulty, int toDifficulty) =>
        Handled(Requests.GetQuestionsWithDifficulty(locale, categoryIds, questionType, noQuestionsToFetch, fromDifficulty, toDifficulty,
            categoryIds.Select(GetBlacklistForCategoryId).ToList()));

    public IPromise<QuestionsWithDifficultyResponse> GetQuestionsWithDifficulty(string locale, int[] categoryIds, string questionType, int[] noQuestionsToFetch,
        int[] fromDifficulty, int[] toDifficulty) =>
        Handled(Requests.GetQuestionsWithVaryingDifficulty(locale, categoryIds, questionType, noQuestionsToFetch, fromDifficulty, toDifficulty,
            categoryIds.Select(GetBlacklistForCategoryId).ToArray()));

    /// <summary>By tag the blacklist sent is empty; the answer still fills the blacklists of the categories it names.</summary>
    public IPromise<QuestionsWithDifficultyResponse> GetQuestionsWithDifficulty(string locale, string tag, string questionType, int noQuestionsToFetch,
        int fromDifficulty, int toDifficulty) =>
        Handled(Requests.GetQuestionsWithDifficulty(locale, tag, questionType, noQuestionsToFetch, fromDifficulty, toDifficulty, new List<int>()));

    public IPromise<QuestionsWithDifficultyBatchedResponse> GetQuestionsWithDifficultyBatched(List<QuestionsWithDifficultyBatch> requests) =>
        Requests.GetQuestionsWithDifficultyBatched(requests);

    public List<int> GetBlacklistForCategoryId(int categoryId)
    {
        if (!_questionBlacklistDictionary.TryGetValue(categoryId, out var list))
        {
            list = new List<int>();
            _questionBlacklistDictionary[categoryId] = list;
        }

        return list;
    }

    /// <summary>Appends each new revision id; each question received drops at most one oldest entry over the maximum.</summary>
    public void HandleQuestions(List<QuestionResponse>? categories)
    {
        foreach (var category in categories ?? new List<QuestionResponse>())
        {
            var list = GetBlacklistForCategoryId(category.categoryId);
            foreach (var question in category.Questions ?? new List<QuestionWithDifficulty>())
            {
                if (!list.Contains(question.RevisionId))
                {
                    list.Add(question.RevisionId);
                }

                if (list.Count > _maxBlacklistSize)
                {
                    list.RemoveAt(0);
                }
            }
        }
    }

    public void SetBlacklistSize(int maxBlacklistSize) => _maxBlacklistSize = maxBlacklistSize;

    public void ClearBlacklist() => _questionBlacklistDictionary.Clear();

    /// <summary>Records one answer: 0 the correct one, 1 to 3 the wrong ones; any other index sets no flag.</summary>
    public void AnswerQuestion(QuestionWithDifficulty question, int answerIndex)
    {
        ArgumentNullException.ThrowIfNull(question);
        _questionAnswers.Add(new QuestionStatistic
        {
            RevisionId = question.RevisionId,
            Correct = answerIndex == 0,
            Wrong1 = answerIndex == 1,
            Wrong2 = answerIndex == 2,
            Wrong3 = answerIndex == 3,
        });
    }

    /// <summary>Reports the recorded answers; success removes those it carried, so answers recorded meanwhile wait for the next report.</summary>
    public IPromise<Response> ReportUserAnswersToQuestions()
    {
        var sent = _questionAnswers.ToList();
        return Requests.ReportUserAnswersToQuestions(sent).Then(_ => _questionAnswers.RemoveAll(a => sent.Contains(a)));
    }

    public IPromise<Response> ReportUserAnswersToQuestions(List<QuestionStatistic> statistics) => Requests.ReportUserAnswersToQuestions(statistics);

    private IPromise<QuestionsWithDifficultyResponse> Handled(IPromise<QuestionsWithDifficultyResponse> fetch) =>
        fetch.Then(answer => HandleQuestions(answer?.Categories));

    /// <summary>A category and how many questions to take from it; the family itself does not read it.</summary>
    [Serializable]
    public class CategorySetting
    {
        public int categoryId;
        public int noOfQuestions;
    }
}
