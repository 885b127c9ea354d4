using System.Collections.Generic;

namespace Glyphora.LocalBackend.Questions;

/// <summary>One question of the bank: where it belongs, how hard it is, and its four answers (the first correct).</summary>
internal sealed record BankQuestion(int Id, int RevisionId, int CategoryId, IReadOnlyList<string> Tags, string Locale, string Type, int Difficulty,
    string Question, string Correct, string Wrong1, string Wrong2, string Wrong3);
