/*
 * Tables of inputs and expected results for the string extensions: escaping for URLs, recognising
 * e-mail and web addresses, turning printf-style tokens into .NET placeholders, and replacing
 * narrow no-break spaces. The e-mail check gets an extra table of very long inputs, where the risk
 * is running time and not just a wrong answer. Null is an ArgumentNullException for these methods
 * except IsValidUri, which answers false.
 */
using System;
using System.Linq;
using Tavro.Core.Utils;

namespace Glyphora.Foundation.Tests.Utils;

public sealed class StringExtensionsTests
{
    /// <summary>
    /// Non-ASCII letters are encoded byte by byte as UTF-8, so ä becomes the two bytes %C3%A4.
    /// Hyphen, underscore and full stop stay as they are.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("x=1&y=ä", "x%3D1%26y%3D%C3%A4")]
    [InlineData("plain-text_1.2", "plain-text_1.2")]
    public void Escape_percent_encodes_with_blanks_as_20(string source, string expected) =>
        Assert.Equal(expected, source.Escape());

    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("o'neil+tag@mail.example.co", true)]
    [InlineData("a@b.c", false)]
    [InlineData("a@b.c0:", true)]
    [InlineData("a@b", false)]
    [InlineData("no at sign.com", false)]
    [InlineData("a b@example.com", false)]
    [InlineData("player@example.com\n", true)]
    [InlineData("player@example.com\n\n", false)]
    public void IsValidEmail_matches_the_whole_text(string source, bool expected) =>
        Assert.Equal(expected, source.IsValidEmail());

    /// <summary>
    /// By the rate given below, the 64 letters of the first row are five steps of 4 beyond 44, so
    /// about 5^5 = 3125 times those seconds: a slow matcher shows up as a hanging run. The last row
    /// is a valid address of 13,004 characters, so refusing long input outright would fail too.
    /// </summary>
    public static TheoryData<string, string, bool> HostileAddresses => new()
    {
        // With backtracking, 44 letters already cost seconds and every 4 more multiply that by about 5.
        { "top-level run broken at the end", "a@b." + new string('a', 64) + "!", false },
        { "long host run broken at the end", "a@" + new string('b', 5000) + "." + new string('c', 5000) + "!", false },
        { "many host labels broken at the end", "a@" + string.Concat(Enumerable.Repeat("b.", 3000)) + "!", false },
        { "long local part and many host labels", new string('x', 5000) + "@" + string.Concat(Enumerable.Repeat("ab-.", 2000)) + "com", true },
    };

    [Theory]
    [MemberData(nameof(HostileAddresses))]
    public void IsValidEmail_answers_long_near_misses(string _, string source, bool expected) =>
        Assert.Equal(expected, source.IsValidEmail());

    /// <summary>
    /// Being absolute is not enough: the scheme must be http or https, in either case.
    /// </summary>
    [Theory]
    [InlineData("https://example.com:8443/path?q=1", true)]
    [InlineData("HTTP://EXAMPLE.COM", true)]
    [InlineData("/relative/path", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("glyphora://open", false)]
    [InlineData(null, false)]
    public void IsValidUri_takes_only_absolute_web_addresses(string? source, bool expected) =>
        Assert.Equal(expected, source.IsValidUri());

    /// <summary>
    /// %s and %d share one counter that starts at 0; other tokens stay untouched. "%%" is not
    /// treated as an escape: in "100%%d" the first percent sign stays and "%d" becomes {0}.
    /// </summary>
    [Theory]
    [InlineData("%s has %d coins", "{0} has {1} coins")]
    [InlineData("100%%d", "100%{0}")]
    [InlineData("%f %i %1$s", "%f %i %1$s")]
    [InlineData("%d%d%s", "{0}{1}{2}")]
    public void ConvertToCSharpFormat_numbers_each_token(string source, string expected)
    {
        Assert.Equal(expected, source.ConvertToCSharpFormat());
        // The repeat shows that the numbering starts again at 0 for each call and does not run on
        // from the last one.
        Assert.Equal(expected, source.ConvertToCSharpFormat());
    }

    [Fact]
    public void ConvertNbsp_replaces_the_narrow_no_break_space()
    {
        Assert.Equal("12\u00A0000\u00A0€", "12\u202F000\u202F€".ConvertNbsp());
    }

    [Fact]
    public void Absent_sources_are_programming_errors()
    {
        // An extension method can be called on null, so the exception has to come from the
        // method's own check and not from the call.
        string source = null!;
        Assert.Throws<ArgumentNullException>(() => source.Escape());
        Assert.Throws<ArgumentNullException>(() => source.IsValidEmail());
        Assert.Throws<ArgumentNullException>(() => source.ConvertToCSharpFormat());
        Assert.Throws<ArgumentNullException>(() => source.ConvertNbsp());
    }
}
