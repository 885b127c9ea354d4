/*
 * Pins how answers are scrambled for storage: each UTF-16 unit is shifted by the offset for its
 * position, the nine offsets repeat, and unscrambling reverses the shift. The tests cover the
 * round trip, the exact table, and the rule that stored text holds no surrogate, for which some
 * input has to be refused.
 */
using System;
using System.Linq;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle;

public class AnswerScramblerTests
{
    [Theory]
    [InlineData("CAT")]
    [InlineData("ICECREAM")]
    [InlineData("APFELSTRUDEL")]
    [InlineData("ÄÖÜßÉÇ")]
    [InlineData("ДОБРОУТРО")]
    [InlineData("こんにちは")]
    [InlineData("한국어단어")]
    [InlineData("")]
    public void Scrambled_text_unscrambles_to_itself(string answer)
    {
        var stored = AnswerScrambler.Scramble(answer);

        Assert.Equal(answer.Length, stored.Length);
        Assert.Equal(answer, AnswerScrambler.Unscramble(stored));
    }

    [Fact]
    public void Table_is_pinned_because_stored_content_depends_on_it()
    {
        Assert.Equal(new[] { -7, -19, -3, -26, -11, -1, -23, -14, -5 }, AnswerScrambler.Offsets);
        // C is 67 - 7 = 60, "<"; A is 65 - 19 = 46, "."; T is 84 - 3 = 81, "Q".
        Assert.Equal("<.Q", AnswerScrambler.Scramble("CAT"));
    }

    [Fact]
    public void Tenth_letter_reuses_the_first_offset()
    {
        var stored = AnswerScrambler.Scramble("AAAAAAAAAAA");

        Assert.Equal(stored[0], stored[9]);
        Assert.Equal(stored[1], stored[10]);
        Assert.NotEqual(stored[0], stored[1]);
    }

    [Fact]
    public void No_letter_of_the_basic_plane_scrambles_into_a_surrogate()
    {
        for (var code = 0; code <= char.MaxValue; code++)
        {
            var c = (char)code;
            if (!char.IsLetter(c) || char.IsSurrogate(c))
            {
                continue;
            }

            for (var position = 0; position < AnswerScrambler.Offsets.Count; position++)
            {
                // The run of A puts the letter at the wanted index, so it meets each of the nine
                // offsets.
                var answer = new string('A', position) + c;
                var stored = AnswerScrambler.Scramble(answer);
                Assert.False(char.IsSurrogate(stored[position]), $"U+{code:X4} at position {position}");
            }
        }
    }

    // Units, not strings: a lone surrogate does not survive as test-case data.
    [Theory]
    [InlineData(new[] { 'A', '\uD83D', '\uDE00' })]
    [InlineData(new[] { '\uD800' })]
    [InlineData(new[] { '\uE005' })]
    public void Text_that_cannot_be_stored_is_refused(char[] units)
    {
        // The surrogates are refused as input; U+E005 is refused for its result, since E005 - 7 =
        // DFFE lies in the surrogate range.
        var answer = new string(units);
        var error = Assert.Throws<ArgumentException>(() => AnswerScrambler.Scramble(answer));
        Assert.Contains("cannot be stored scrambled", error.Message);
    }

    [Fact]
    public void Scrambled_fixture_text_is_valid_utf16()
    {
        // 20 letters go through the nine offsets more than twice.
        var stored = AnswerScrambler.Scramble(string.Concat(Enumerable.Repeat("ZÄÖÜß", 4)));

        Assert.DoesNotContain(stored, char.IsSurrogate);
    }
}
