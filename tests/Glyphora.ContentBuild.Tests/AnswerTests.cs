namespace Glyphora.ContentBuild.Tests;

public class AnswerTests
{
    [Theory]
    [InlineData("tr", "kiraz", "KİRAZ", "")]
    [InlineData("tr", "kırmızı elma", "KIRMIZIELMA", "7,4")]
    [InlineData("en", "red apple", "REDAPPLE", "3,5")]
    [InlineData("de", "Roter Apfel", "ROTERAPFEL", "5,5")]
    [InlineData("fr", "arc-en", "ARCEN", "3-2")]
    [InlineData("pl", "żaba", "ŻABA", "")]
    public void A_name_becomes_an_upper_case_answer_in_its_own_language(string language, string name, string letters, string split)
    {
        var answer = Answer.FromName(name, Answer.CultureOf(language));

        Assert.Equal(new Answer(letters, split), answer);
    }

    [Theory]
    [InlineData("ox")]
    [InlineData("thirteenletter")]
    [InlineData("one two three")]
    [InlineData("t-rex 2")]
    [InlineData("1st place")]
    [InlineData("ice  cream")]
    [InlineData("o’clock")]
    public void Other_names_give_no_answer(string name) => Assert.Null(Answer.FromName(name, Answer.CultureOf("en")));
}
