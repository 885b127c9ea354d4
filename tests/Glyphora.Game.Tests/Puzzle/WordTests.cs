/*
 * Checks how a Word finds its answer and how a split description divides it. The answer comes from
 * the scrambled ExtraData when there is one, otherwise from the plain word. The description, such
 * as "3,5", gives part lengths with separators between them, and GetWord, GetNumberOfWords and
 * GetSeperators each read it in their own form. WordText is not affected by it.
 */
using System;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle;

public class WordTests
{
    private static Word Answer(string answer, string? split = null)
    {
        var word = new Word(new CellPosition(0, 0), true);
        word.SetWord(answer, answer);
        word.SetSplitDescription(split);
        return word;
    }

    [Fact]
    public void Plain_word_answers_when_there_is_no_scrambled_text()
    {
        // The word is read from JSON because SetWord would also fill ExtraData, and this case
        // needs it empty.
        var word = GlyphoraLevelJson.Read("""{"Words":[{"Word":"CAKE","ExtraData":""}]}""").Words[0];

        Assert.Equal("CAKE", word.WordText);
    }

    [Fact]
    public void Scrambled_text_wins_over_the_plain_word()
    {
        var word = new Word(new CellPosition(1, 2), false);
        // The first argument is scrambled into ExtraData and the second is the plain word.
        // Different texts show which one is read.
        word.SetWord("TIGER", "decoy");

        Assert.Equal("TIGER", word.WordText);
        Assert.Equal(AnswerScrambler.Scramble("TIGER"), word.ExtraData);
    }

    [Fact]
    public void Missing_answer_reads_as_empty()
    {
        var word = new Word(new CellPosition(0, 0), true);

        Assert.Equal(string.Empty, word.WordText);
        Assert.Empty(word.GetSeperators());
    }

    [Fact]
    public void Answer_is_cached_until_set_again()
    {
        var word = Answer("CAT");
        // This read fills the cache, so the next SetWord has to drop the cached text.
        Assert.Equal("CAT", word.WordText);

        word.SetWord("DOG", null);

        Assert.Equal("DOG", word.WordText);
    }

    [Fact]
    public void Refused_answer_leaves_the_word_unchanged()
    {
        var word = Answer("CAT");

        // The text is half of a surrogate pair and so not valid UTF-16. It must be refused before
        // the stored answer changes.
        Assert.Throws<ArgumentException>(() => word.SetWord("\uD83D", "x"));

        Assert.Equal("CAT", word.WordText);
    }

    /// <summary>
    /// A comma becomes a space and a hyphen stays. "3,4,4" cuts NEWYORKCITY after letters 3 and 7.
    /// In "3,9" only 5 letters remain, so 9 is cut to 5; in "12,3" the first part takes all 8
    /// letters and nothing is left to separate. A leading space already makes a description
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData("ICECREAM", "3,5", "ICE CREAM")]
    [InlineData("ICECREAM", "", "ICECREAM")]
    [InlineData("ICECREAM", null, "ICECREAM")]
    [InlineData("SELFMADE", "4-4", "SELF-MADE")]
    [InlineData("NEWYORKCITY", "3,4,4", "NEW YORK CITY")]
    // Invalid content: lengths are clamped, the last part keeps the rest, unreadable descriptions are ignored.
    [InlineData("ICECREAM", "3,9", "ICE CREAM")]
    [InlineData("ICECREAM", "3,2", "ICE CREAM")]
    [InlineData("ICECREAM", "12,3", "ICECREAM")]
    [InlineData("ICECREAM", "0,8", "ICECREAM")]
    [InlineData("ICECREAM", "3,x", "ICECREAM")]
    [InlineData("ICECREAM", "3,,5", "ICECREAM")]
    [InlineData("ICECREAM", " 3,5", "ICECREAM")]
    public void Part_form_cuts_the_answer(string answer, string? split, string expected)
    {
        var word = Answer(answer, split);

        Assert.Equal(expected, word.GetWord(false));
        Assert.Equal(answer, word.WordText);
    }

    /// <summary>
    /// The result is the number of separators plus one, so a missing description gives 1. The
    /// lengths need not add up to the answer: "5-3" covers 8 of the 9 letters.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("", 1)]
    [InlineData("3,4-2", 3)]
    [InlineData("5-3", 2)]
    public void Number_of_words_counts_separators(string? split, int expected) =>
        Assert.Equal(expected, Answer("ABCDEFGHI", split).GetNumberOfWords());

    /// <summary>
    /// In "3,4-2" the first part ends at index 2 and the second at 3 + 4 - 1 = 6; the last part
    /// gets no mark. In "3,40-2" the second part is cut to the 6 letters left and reaches the end,
    /// so its hyphen is dropped.
    /// </summary>
    [Theory]
    [InlineData("3,4-2", "2:,|6:-")]
    [InlineData("3,6", "2:,")]
    [InlineData("3,x", "")]
    [InlineData("", "")]
    // A separator after the last letter, or before the first, has nothing to separate.
    [InlineData("9,2", "")]
    [InlineData("0,9", "")]
    [InlineData("3,40-2", "2:,")]
    public void Separators_mark_the_last_letter_of_each_part(string split, string expected)
    {
        var seperators = Answer("ABCDEFGHI", split).GetSeperators();

        // The array has one entry per letter, with '\0' where no separator follows.
        Assert.Equal(9, seperators.Length);
        var marks = new System.Collections.Generic.List<string>();
        for (var i = 0; i < seperators.Length; i++)
        {
            if (seperators[i] != '\0')
            {
                marks.Add($"{i}:{seperators[i]}");
            }
        }

        Assert.Equal(expected, string.Join("|", marks));
    }
}
