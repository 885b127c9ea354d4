using System;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

namespace Tavro.Core.Utils;

/// <summary>Small text operations shared by the libraries.</summary>
public static class StringExtensions
{
    public const string EmailAddressRegex =
        @"^([a-zA-Z0-9_'+*$%\^&!\.\-])+\@(([a-zA-Z0-9\-])+\.)+([a-zA-Z0-9:]{2,4})+$";

    private static readonly Regex _cppTokens = new(@"\%[ds]", RegexOptions.Compiled);

    // The expression's nested repetitions backtrack exponentially on a near-miss such as "a@b." and a long run
    // of letters; the non-backtracking engine matches the same language in time linear in the text.
    private static readonly Regex _emailAddress = new(EmailAddressRegex, RegexOptions.NonBacktracking);

    /// <summary>UTF-8 percent-encoding for a URL, with every blank as "%20" (never "+").</summary>
    public static string Escape(this string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return WebUtility.UrlEncode(source).Replace("+", "%20", StringComparison.Ordinal);
    }

    public static bool IsValidEmail(this string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return _emailAddress.IsMatch(source);
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsValidUri(this string? source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Turns each "%d" or "%s" into "{0}", "{1}", … in order of appearance.</summary>
    public static string ConvertToCSharpFormat(this string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var counter = 0;
        return _cppTokens.Replace(source, _ => "{" + (counter++).ToString(CultureInfo.InvariantCulture) + "}");
    }

    /// <summary>Replaces the narrow no-break space (U+202F) by the no-break space (U+00A0).</summary>
    public static string ConvertNbsp(this string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Replace('\u202F', '\u00A0');
    }
}
