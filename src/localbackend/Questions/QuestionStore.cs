/*
 * Answers question requests by joining the fixed bank in memory with the answer counts in the
 * database. Fetch and FetchBatched both go through Categories, which checks each selection,
 * filters the bank and groups the result by category, while Wire adds the counts to each question.
 * Report feeds the table question_answers that Wire reads, so reported answers show up in the
 * statistics of later fetches. The revision id is the link between bank, blacklist and table.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using QuellonConnector;

namespace Glyphora.LocalBackend.Questions;

/// <summary>
/// Picks questions from the bank by locale, category or tag, type and an inclusive difficulty range, leaving
/// out blacklisted revisions, at most 50 per asked selection; counts the players' answers per revision.
/// </summary>
internal sealed class QuestionStore
{
    public const int MaxPerSelection = 50;
    /// <summary>
    /// Checked per call of Categories, so a batched request is measured group by group: 21
    /// selections in one group are refused, two groups of 15 pass.
    /// </summary>
    public const int MaxSelections = 20;

    private readonly BackendDatabase _database;
    private readonly QuestionBank _bank;

    public QuestionStore(BackendDatabase database, QuestionBank bank)
    {
        _database = database;
        _bank = bank;
    }

    public QuestionsWithDifficultyResponse Fetch(IReadOnlyList<QuestionsWithDifficulty> selections) =>
        new() { Categories = _database.Read(connection => Categories(connection, selections)) };

    /// <summary>
    /// Groups keep the order in which they first appear. A null selection lands in the group with
    /// the null key, where Categories refuses it. ToList runs the lazy query inside Read, while the
    /// connection is at hand.
    /// </summary>
    public QuestionsWithDifficultyBatchedResponse FetchBatched(IReadOnlyList<QuestionsWithDifficultyBatch> selections) =>
        new()
        {
            Responses = _database.Read(connection => selections.GroupBy(s => s?.ClientRequestGroup)
                .Select(g => new QuestionBatchResponse { ClientRequestGroup = g.Key, Categories = Categories(connection, g.ToList()) })
                .ToList()),
        };

    /// <summary>Counts each answer; an answer for a revision the bank does not hold is ignored.</summary>
    public void Report(IReadOnlyList<QuestionStatistic> answers) =>
        _database.Write((connection, transaction) =>
        {
            foreach (var answer in answers)
            {
                if (answer == null || !_bank.HasRevision(answer.RevisionId))
                {
                    continue;
                }

                // The first answer for a revision inserts its row, later ones add to it: a row
                // with correct = 3 becomes 4 after a right answer. ON CONFLICT relies on
                // revision_id being unique in the table.
                BackendDatabase.Execute(connection, transaction, """
                    INSERT INTO question_answers (revision_id, correct, wrong1, wrong2, wrong3) VALUES ($revision, $c, $w1, $w2, $w3)
                    ON CONFLICT (revision_id) DO UPDATE SET correct = correct + $c, wrong1 = wrong1 + $w1, wrong2 = wrong2 + $w2, wrong3 = wrong3 + $w3;
                    """,
                    ("$revision", answer.RevisionId), ("$c", answer.Correct ? 1 : 0), ("$w1", answer.Wrong1 ? 1 : 0), ("$w2", answer.Wrong2 ? 1 : 0), ("$w3", answer.Wrong3 ? 1 : 0));
            }

            return 0;
        });

    private List<QuestionResponse> Categories(SqliteConnection connection, IReadOnlyList<QuestionsWithDifficulty> selections)
    {
        if (selections.Count > MaxSelections)
        {
            throw BackendCall.Bad("A request holds at most " + MaxSelections + " question selections.");
        }

        var categories = new List<QuestionResponse>();
        foreach (var selection in selections)
        {
            // One bad selection fails the whole request, even when earlier ones were already
            // picked. Equal ends are allowed: 3 to 3 asks for difficulty 3 alone.
            if (selection?.QuestionLevel == null || selection.QuestionCount <= 0 || selection.QuestionLevel.To < selection.QuestionLevel.From)
            {
                throw BackendCall.Bad("A question selection needs a count above 0 and a difficulty range whose upper end is not below its lower end.");
            }

            var blacklist = new HashSet<int>(selection.QuestionBlackList ?? new List<int>());
            // An empty locale or type matches everything. A given tag replaces the category test,
            // so CategoryId then plays no part. Take keeps the first matches in bank order, so
            // equal selections yield equal questions; a count of 80 is cut to 50, and fewer
            // matches simply give a shorter list.
            var picked = _bank.Questions.Where(q =>
                    (string.IsNullOrEmpty(selection.Locale) || q.Locale == selection.Locale)
                    && (string.IsNullOrEmpty(selection.Tag) ? q.CategoryId == selection.CategoryId : q.Tags.Contains(selection.Tag))
                    && (string.IsNullOrEmpty(selection.QuestionType) || q.Type == selection.QuestionType)
                    && q.Difficulty >= selection.QuestionLevel.From && q.Difficulty <= selection.QuestionLevel.To
                    && !blacklist.Contains(q.RevisionId))
                .Take(Math.Min(selection.QuestionCount, MaxPerSelection));
            foreach (var question in picked)
            {
                // Grouping goes by the question's own category, since one tag can reach into
                // several. Selections that meet in a category share its entry.
                var category = categories.FirstOrDefault(c => c.categoryId == question.CategoryId);
                if (category == null)
                {
                    category = new QuestionResponse { categoryId = question.CategoryId, Questions = new List<QuestionWithDifficulty>() };
                    categories.Add(category);
                }

                category.Questions!.Add(Wire(connection, question));
            }

            // A category without matches still gets an entry with an empty list, unless an earlier
            // selection made one; a tag without matches adds nothing.
            if (string.IsNullOrEmpty(selection.Tag) && categories.All(c => c.categoryId != selection.CategoryId))
            {
                categories.Add(new QuestionResponse { categoryId = selection.CategoryId, Questions = new List<QuestionWithDifficulty>() });
            }
        }

        return categories;
    }

    /// <summary>
    /// Runs one query per question. A revision nobody has answered has no row, and its stats stay
    /// as constructed.
    /// </summary>
    private static QuestionWithDifficulty Wire(SqliteConnection connection, BankQuestion question)
    {
        var stats = new QuestionStats();
        using (var command = BackendDatabase.Command(connection, null, "SELECT correct, wrong1, wrong2, wrong3 FROM question_answers WHERE revision_id = $revision;",
                   ("$revision", question.RevisionId)))
        using (var reader = command.ExecuteReader())
        {
            if (reader.Read())
            {
                stats.CorrectCount = reader.GetInt64(0);
                stats.Wrong1Count = reader.GetInt64(1);
                stats.Wrong2Count = reader.GetInt64(2);
                stats.Wrong3Count = reader.GetInt64(3);
                var total = stats.CorrectCount + stats.Wrong1Count + stats.Wrong2Count + stats.Wrong3Count;
                // Multiplying before dividing keeps the integer result useful, and the fraction is
                // dropped: 2 right of 3 gives 200 / 3 = 66. A total of 0 is possible, because
                // Report also stores an answer with no flag set.
                stats.PercentCorrect = total == 0 ? 0 : (int)(stats.CorrectCount * 100 / total);
            }
        }

        return new QuestionWithDifficulty
        {
            id = question.Id,
            RevisionId = question.RevisionId,
            Type = question.Type,
            Question = question.Question,
            Correct = question.Correct,
            Wrong1 = question.Wrong1,
            Wrong2 = question.Wrong2,
            Wrong3 = question.Wrong3,
            Stats = stats,
        };
    }
}
