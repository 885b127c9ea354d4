/*
 * Drives the shared RequestManager against the fixture's loopback help centre and judges it by the
 * futures it returns and by the addresses recorded in Http.Urls. Futures move on while
 * FaqFixture.Until runs, so a test that needs an answer from the service waits there first. The
 * URL count tells a kept answer from a new request. Language is global state that selects the
 * answer, which is why the constructor sets it before each test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Glyphora.Centre.Tests.Support;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Faq;

/// <summary>The request manager through HttpClient and the local backend's help centre on loopback.</summary>
public sealed class RequestManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a fixture with its own content; Dispose then
    /// releases whichever is current.
    /// </summary>
    private FaqFixture _faq = new();

    public RequestManagerTests()
    {
        Localisation.SetLanguage(Language.EN_US);
    }

    private static RequestManager Manager => RequestManager.Instance;

    public void Dispose() => _faq.Dispose();

    [Fact]
    public void The_same_sections_asked_twice_make_one_request_and_the_second_future_is_complete_at_once()
    {
        var first = Manager.GetSections(100);
        Assert.Equal(FutureState.Pending, first.State);
        _faq.Until(() => first.State == FutureState.Success);

        var second = Manager.GetSections(100);
        Assert.Equal(FutureState.Success, second.State);
        var ran = new List<string>();
        second.OnSuccess(_ => ran.Add("success"));
        // No wait before this check: a handler added to a finished future runs inside the
        // OnSuccess call itself.
        Assert.Equal(new[] { "success" }, ran);
        second.OnComplete(_ => ran.Add("complete"));
        second.OnError(_ => ran.Add("error"));
        Assert.Equal(new[] { "success", "complete" }, ran);

        Assert.Same(first.Value, second.Value);
        Assert.Equal(new[] { "Playing a level", "Hints and the picture", "Moving around" }, second.Value.sections!.Select(s => s.name));
        // Two asks but one address, so the second future was filled from the kept answer.
        Assert.Single(_faq.Http.Urls);
        Assert.Equal(_faq.Server.Server.HelpCenterAddress + "api/v2/help_center/en-us/categories/100/sections.json", _faq.Http.Urls[0]);

        // Another language is another answer.
        Localisation.SetLanguage(Language.DE);
        var german = Manager.GetSections(100);
        _faq.Until(() => german.State == FutureState.Success);
        Assert.Equal("Ein Level spielen", german.Value.sections![0].name);
        Assert.Equal(2, _faq.Http.Urls.Count);
    }

    [Fact]
    public void Asking_again_while_the_first_request_is_under_way_sends_a_second_one()
    {
        // Neither request has been answered when the other is made, and an answer is shared once
        // it has arrived, so two addresses are recorded.
        var first = Manager.GetCategories();
        var second = Manager.GetCategories();
        _faq.Until(() => first.State == FutureState.Success && second.State == FutureState.Success);

        Assert.Equal(2, _faq.Http.Urls.Count);
    }

    [Theory]
    [InlineData(Language.FR, "no language")]
    [InlineData(Language.EN_US, "no category")]
    public void A_missing_language_or_category_fails_with_the_request_error(Language language, string what)
    {
        _faq.Dispose();
        using var content = new TempFolder();
        // With English as the sole file and no categories in it, French fails for want of a
        // language and English for want of category 999. Both end as a 404.
        content.Write("en-us.json", "{ \"categories\": [] }");
        _faq = new FaqFixture(content.Path);
        var faq = _faq;
        Localisation.SetLanguage(language);
        string? error = null;

        // Both handlers write to the same variable, so an unexpected success leaves "success"
        // there and fails the prefix check below.
        var sections = Manager.GetSections(999).OnError(f => error = f.Error.Message).OnSuccess(_ => error = "success");
        faq.Until(() => sections.State == FutureState.Error);

        Assert.True(error != null && error.StartsWith("Error requesting data - ", StringComparison.Ordinal), what + ": " + error);
        Assert.Contains("404", error, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => sections.Value);

        // A failure is not kept: asking again asks the service again.
        var again = Manager.GetSections(999);
        faq.Until(() => again.State == FutureState.Error);
        Assert.Equal(2, faq.Http.Urls.Count);
    }

    [Fact]
    public void Article_bodies_arrive_converted_for_the_centres_texts()
    {
        string? body = null;
        var articles = Manager.GetArticles(110).OnSuccess(f => body = f.Value.articles![1].body);
        _faq.Until(() => body != null);

        Assert.StartsWith("Once a word is picked, the keys below the board show its letters", body, StringComparison.Ordinal);
        Assert.Contains("\r\n\r\n• Backspace takes back the last letter you typed.\r\n• Tapping", body, StringComparison.Ordinal);
        Assert.DoesNotContain("<", body, StringComparison.Ordinal);
        // The same string instance comes back, so a kept answer is not converted a second time;
        // Value can be read at once because that future is already complete.
        Assert.Same(body, Manager.GetArticles(110).Value.articles![1].body);
    }

    [Fact]
    public void A_search_query_is_sent_percent_encoded_as_one_value()
    {
        var found = Manager.SearchArticles("hint & bulb");
        _faq.Until(() => found.State == FutureState.Success);

        // The space becomes %20 and the ampersand %26; a bare "&" would end the query value and
        // start another parameter.
        Assert.EndsWith("api/v2/help_center/articles/search.json?query=hint%20%26%20bulb&locale=en-us", _faq.Http.Urls.Single(), StringComparison.Ordinal);
        Assert.Equal(new[] { "How do hints work?" }, found.Value.results!.Select(a => a.title));
        Assert.DoesNotContain("<p>", found.Value.results![0].body, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void An_empty_query_finds_nothing_and_sends_nothing(string? query)
    {
        // Null, empty and blank queries complete without any wait, and the result list is empty,
        // not null.
        var found = Manager.SearchArticles(query);

        Assert.Equal(FutureState.Success, found.State);
        Assert.Empty(found.Value.results!);
        Assert.Empty(_faq.Http.Urls);
    }

    [Theory]
    [InlineData(250, 200)]
    [InlineData(200, 200)]
    [InlineData(199, 199)]
    public void A_query_longer_than_200_characters_is_cut_before_it_is_sent(int length, int sent)
    {
        // "coins " is 6 characters, so the whole is exactly length long: 250 gives 6 + 244, of
        // which the first 200 are sent, while 199 goes out whole.
        var query = "coins " + new string('x', length - 6);

        var found = Manager.SearchArticles(query);
        _faq.Until(() => found.State == FutureState.Success);

        Assert.Equal(query[..sent], SentQuery());
    }

    [Fact]
    public void A_cut_never_splits_a_character_of_two_code_units()
    {
        // The emoji takes code units 199 and 200, so a plain cut at 200 would keep half of it. The
        // cut moves back to 199 and drops the whole character.
        var query = new string('a', 199) + "😀" + "b";

        var found = Manager.SearchArticles(query);
        _faq.Until(() => found.State == FutureState.Success);

        Assert.Equal(new string('a', 199), SentQuery());
    }

    /// <summary>
    /// Splits the query while it is still encoded, so an escaped "&amp;" inside the value cannot
    /// break it apart. Both Single calls also assert one request and one query parameter.
    /// </summary>
    private string SentQuery()
    {
        var url = new Uri(_faq.Http.Urls.Single());
        var value = url.Query.TrimStart('?').Split('&').Single(p => p.StartsWith("query=", StringComparison.Ordinal))["query=".Length..];
        return Uri.UnescapeDataString(value);
    }
}
