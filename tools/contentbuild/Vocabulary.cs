using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;

namespace Glyphora.ContentBuild;

/// <summary>Where a level's word for an emoji comes from.</summary>
internal enum WordSource
{
    /// <summary>The emoji's short name, the first choice.</summary>
    ShortName,

    /// <summary>A word of the short name that is one of the emoji's own keywords, when the short name is no plain word.</summary>
    Keyword,
}

/// <summary>The word a language's board uses for an emoji.</summary>
internal sealed record EmojiWord(Answer Answer, WordSource Source);

/// <summary>
/// The words one language can use for emoji: the short name when it is one or two plain words on the
/// keyboard; otherwise a word of that name which the emoji alone (or with one other) carries as a keyword
/// ("búfalo" of "búfalo de agua"); otherwise none, and the emoji is not used in the language.
/// </summary>
internal sealed class Vocabulary
{
    /// <summary>A keyword that more emoji carry names a kind ("animal", "face"), not the thing pictured.</summary>
    public const int MaxKeywordCarriers = 2;

    private readonly Annotations _names;
    private readonly CultureInfo _culture;
    private readonly Dictionary<string, (EmojiWord? Word, string Reason)> _cache = new(StringComparer.Ordinal);

    public Vocabulary(string language, Annotations names, string alphabet)
    {
        Language = language;
        Alphabet = alphabet;
        _names = names;
        _culture = Answer.CultureOf(language);
    }

    public string Language { get; }

    public string Alphabet { get; }

    public EmojiWord? WordOf(string emoji) => Look(emoji).Word;

    /// <summary>Why the emoji has no word in this language (empty when it has one).</summary>
    public string WhyNot(string emoji) => Look(emoji).Reason;

    private (EmojiWord? Word, string Reason) Look(string emoji)
    {
        if (!_cache.TryGetValue(emoji, out var entry))
        {
            entry = Find(emoji);
            _cache[emoji] = entry;
        }

        return entry;
    }

    private (EmojiWord? Word, string Reason) Find(string emoji)
    {
        var name = _names.ShortNameOf(emoji);
        if (name == null)
        {
            return (null, "it has no name");
        }

        var (answer, reason) = Answer.Judge(name, _culture, Alphabet);
        if (answer != null)
        {
            return (new EmojiWord(answer, WordSource.ShortName), string.Empty);
        }

        var keywords = new HashSet<string>(_names.KeywordsOf(emoji).Select(k => k.ToLowerInvariant()), StringComparer.Ordinal);
        foreach (var word in name.Split(' ', '-'))
        {
            var key = word.ToLowerInvariant();
            if (keywords.Contains(key) && _names.CarriersOf(key) <= MaxKeywordCarriers
                && Answer.Judge(word, _culture, Alphabet).Answer is { } part)
            {
                return (new EmojiWord(part, WordSource.Keyword), string.Empty);
            }
        }

        return (null, $"its name \"{name}\" has {reason}");
    }
}
