/*
 * Turns help-article HTML into the rich text that labels show, and offers small string helpers,
 * several of which pass straight to StringExtensions. ConvertHtmlTags copies the source into a
 * StringBuilder, strips tag attributes with StringBuilderClean, then swaps tags and entities with
 * StringBuilderReplace. The order matters, because the replacement table knows opening tags only
 * in their bare form.
 */
using System;
using System.Globalization;
using System.Text;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>The centre's text functions: event names, help-article HTML to rich text, address and e-mail checks.</summary>
public static class StringExtension
{
    public const string EmailAddressRegex = StringExtensions.EmailAddressRegex;

    public const char ClosingBracketChar = '>';

    public static readonly string[] Tags =
    {
        "<div", "<span", "<p", "<font", "<ol", "<li", "<em", "<img", "<h1", "<h2", "<h3", "<h4", "<h5", "<h6", "<a",
    };

    public static readonly int TagsLength = Tags.Length;

    /// <summary>
    /// Pairs are applied from top to bottom. "&lt;p&gt;??&lt;/p&gt;" has to stand before
    /// "&lt;p&gt;" and "&lt;/p&gt;", which would otherwise break it up before it could match.
    /// </summary>
    public static readonly (string Key, string Value)[] ToReplace =
    {
        ("<p>??</p>", string.Empty),
        ("<br />", "\r\n"),
        ("<br>", "\r\n"),
        ("<p>", string.Empty),
        ("</p>", "\r\n"),
        ("<ol>", string.Empty),
        ("</ol>", string.Empty),
        ("<li>", "• "),
        ("</li>", string.Empty),
        ("<em>", "<color=#000000>"),
        ("</em>", "</color>"),
        ("<strong>", "<color=#000000>"),
        ("</strong>", "</color>"),
        ("<b>", "<color=#000000>"),
        ("</b>", "</color>"),
        ("<div>", string.Empty),
        ("</div>", string.Empty),
        ("<font>", string.Empty),
        ("</font>", string.Empty),
        ("<img>", string.Empty),
        ("<span>", string.Empty),
        ("</span>", string.Empty),
        ("&nbsp;", string.Empty),
        ("&amp;", "&"),
        ("&rsquo;", "'"),
        ("&ldquo;", "\""),
        ("&rdquo;", "\""),
        ("&ndash;", "-"),
        ("&mdash;", "-"),
        ("&gt;", ">"),
    };

    /// <summary>Lower case, each blank as "_" and each "&amp;" as "and": "Help Center" gives "help_center".</summary>
    public static string ApplyEventFormatting(this string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.ToLower(CultureInfo.CurrentCulture).Replace(" ", "_", StringComparison.Ordinal).Replace("&", "and", StringComparison.Ordinal);
    }

    /// <summary>
    /// For example, "&lt;li class="a"&gt;One&lt;/li&gt;" is first cleaned to
    /// "&lt;li&gt;One&lt;/li&gt;" and then becomes "• One".
    /// </summary>
    public static string ConvertHtmlTags(this string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var builder = new StringBuilder(source);
        StringBuilderClean(builder);
        StringBuilderReplace(builder);
        return builder.ToString();
    }

    /// <summary>Strips the attributes of the known tags, leaving each as its prefix and "&gt;".</summary>
    public static void StringBuilderClean(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        foreach (var tag in Tags)
        {
            // In "<p class="x">Hi</p>" the prefix "<p" is found at 0, so p is 2; the next ">" is
            // at 12, ten characters are removed and "<p>Hi</p>" is left.
            var at = IndexOf(builder, tag, 0);
            while (at >= 0)
            {
                var p = at + tag.Length;
                // The text ends with the prefix, so there is nothing left to strip for this tag.
                if (p >= builder.Length)
                {
                    break;
                }

                if (builder[p] != ClosingBracketChar)
                {
                    var close = IndexOf(builder, ClosingBracketChar.ToString(), p);
                    // A tag that is never closed keeps its text unchanged.
                    if (close >= 0)
                    {
                        builder.Remove(p, close - p);
                    }
                }

                // Searching on from behind the prefix moves the loop forward even when nothing was
                // removed.
                at = IndexOf(builder, tag, p);
            }
        }
    }

    public static void StringBuilderReplace(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        foreach (var (key, value) in ToReplace)
        {
            // Each pair runs over the whole text, including what earlier pairs have written.
            builder.Replace(key, value);
        }
    }

    /// <summary>Percent-encoded as an address component, blanks as "%20".</summary>
    public static string Escape(this string source) => StringExtensions.Escape(source);

    /// <summary>The whole text matches <see cref="EmailAddressRegex"/>; in time linear in the text.</summary>
    public static bool IsValidEmail(this string source) => StringExtensions.IsValidEmail(source);

    public static bool IsValidUri(this string? source) => StringExtensions.IsValidUri(source);

    public static bool IsNullOrEmpty(this string? source) => string.IsNullOrEmpty(source);

    /// <summary>
    /// Finds the first exact, case-sensitive match at or after start, or gives -1. When the value
    /// is longer than the remaining text the loop does not run at all.
    /// </summary>
    private static int IndexOf(StringBuilder builder, string value, int start)
    {
        for (var i = start; i <= builder.Length - value.Length; i++)
        {
            var match = true;
            for (var j = 0; j < value.Length; j++)
            {
                if (builder[i + j] != value[j])
                {
                    match = false;
                    break;
                }
            }

            if (match)
            {
                return i;
            }
        }

        return -1;
    }
}
