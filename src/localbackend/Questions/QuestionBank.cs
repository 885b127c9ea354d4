/*
 * Reads the question seed once into memory and checks it, so that the rest of the code can work on
 * a fixed list. Load is the only way to a bank, because the constructor is private, and it fails
 * as a whole on the first bad entry instead of skipping it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.Questions;

/// <summary>The quiz questions the server hands out, from the seed "questions.json", in the seed's order.</summary>
internal sealed class QuestionBank
{
    public const string SeedFileName = "questions.json";

    private QuestionBank(IReadOnlyList<BankQuestion> questions)
    {
        Questions = questions;
    }

    /// <summary>
    /// The order matters: QuestionStore takes the first matches it finds in it.
    /// </summary>
    public IReadOnlyList<BankQuestion> Questions { get; }

    public bool HasRevision(long revisionId) => Questions.Any(q => q.RevisionId == revisionId);

    /// <summary>
    /// A null path means the default place of the seed; a missing "tags" list becomes an empty one.
    /// </summary>
    public static QuestionBank Load(string? path)
    {
        var seed = SeedFile.Read(path ?? SeedFile.DefaultPath(SeedFileName));
        var list = new List<BankQuestion>();
        foreach (var item in seed["questions"] as JArray ?? throw new InvalidDataException("The questions seed has no \"questions\" list."))
        {
            try
            {
                list.Add(new BankQuestion(
                    (int)item["id"]!,
                    (int)item["revisionId"]!,
                    (int)item["categoryId"]!,
                    (item["tags"] as JArray)?.Select(t => (string)t!).ToList() ?? new List<string>(),
                    (string)item["locale"]!,
                    (string)item["type"]!,
                    (int)item["difficulty"]!,
                    (string)item["question"]!,
                    (string)item["correct"]!,
                    (string)item["wrong1"]!,
                    (string)item["wrong2"]!,
                    (string)item["wrong3"]!));
            }
            catch (Exception e) when (e is ArgumentException or InvalidCastException or NullReferenceException or FormatException)
            {
                throw new InvalidDataException("A question of the seed lacks a member or has one of the wrong kind: " + item.ToString(Newtonsoft.Json.Formatting.None));
            }
        }

        // Answer counts and blacklists go by revision id, so it must be unique: ids 7, 8, 7 give
        // two distinct values for three questions and are refused.
        if (list.Select(q => q.RevisionId).Distinct().Count() != list.Count)
        {
            throw new InvalidDataException("The questions seed repeats a revision id.");
        }

        return new QuestionBank(list);
    }
}
