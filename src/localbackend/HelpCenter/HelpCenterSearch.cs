using System;
using System.Collections.Generic;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Glyphora.LocalBackend.HelpCenter;

/// <summary>
/// Full-text search of one language's articles: an article is found when every word of the query occurs in
/// its title or in the text of its body. Letter case, accents and the Greek final sigma do not matter, so
/// "νομισματα" finds "νομίσματα". Articles found in their title come first, then the rest, each in content order.
/// </summary>
internal static partial class HelpCenterSearch
{
    /// <summary>Words of a query beyond these are not looked for.</summary>
    public const int MaxWords = 16;

    public static List<HelpArticle> Find(HelpCenterLanguage language, string query)
    {
        ArgumentNullException.ThrowIfNull(language);
        var words = Words(query ?? string.Empty);
        var inTitle = new List<HelpArticle>();
        var inBody = new List<HelpArticle>();
        if (words.Count == 0)
        {
            return inTitle;
        }

        foreach (var article in language.Articles)
        {
            var title = Fold(article.Title);
            var text = title + " " + Fold(PlainText(article.Body));
            if (!words.TrueForAll(w => text.Contains(w, StringComparison.Ordinal)))
            {
                continue;
            }

            (words.TrueForAll(w => title.Contains(w, StringComparison.Ordinal)) ? inTitle : inBody).Add(article);
        }

        inTitle.AddRange(inBody);
        return inTitle;
    }

    /// <summary>Lower case without accents, final sigma as sigma: the form both sides are compared in.</summary>
    public static string Fold(string text)
    {
        var decomposed = text.ToLowerInvariant().Normalize(NormalizationForm.FormD);
        var folded = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
            {
                folded.Append(c == 'ς' ? 'σ' : c);
            }
        }

        return folded.ToString().Normalize(NormalizationForm.FormC);
    }

    /// <summary>A body's words without its markup and with its entities read.</summary>
    public static string PlainText(string body) => WebUtility.HtmlDecode(Tag().Replace(body, " "));

    private static List<string> Words(string query)
    {
        var words = new List<string>();
        foreach (Match match in Word().Matches(Fold(query)))
        {
            if (words.Count == MaxWords)
            {
                break;
            }

            words.Add(match.Value);
        }

        return words;
    }

    [GeneratedRegex("<[^>]*>", RegexOptions.CultureInvariant)]
    private static partial Regex Tag();

    [GeneratedRegex(@"[\p{L}\p{N}]+", RegexOptions.CultureInvariant)]
    private static partial Regex Word();
}
