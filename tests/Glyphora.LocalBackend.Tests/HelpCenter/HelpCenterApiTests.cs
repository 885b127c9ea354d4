/*
 * Exercises the help centre's HTTP API, and the content and search classes beneath it, against a
 * backend listening on the loopback address. xUnit builds a new instance for each test case, so
 * each one has its own temporary folder with three seed files, its own server and its own
 * HttpClient. The API tests go through the running server's address, and the Json helper checks
 * status and media type before a body is looked at. The last two tests open the same folder
 * directly through HelpCenterContent, without HTTP.
 */
using System;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Threading.Tasks;
using Glyphora.LocalBackend.HelpCenter;
using Glyphora.LocalBackend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.Tests.HelpCenter;

/// <summary>The help centre's public API on the loopback server: its paths, what it refuses, and its search.</summary>
public sealed class HelpCenterApiTests : IDisposable
{
    /// <summary>
    /// The searches below count on this text. Articles 111 and 112 both have "coins" and "hint" in
    /// their bodies, only 112 has "streak" and "joy", and no article has the letter p outside its
    /// tags and the &amp;amp; entity. Ids differ across the levels, so an id of the wrong level
    /// cannot match by chance.
    /// </summary>
    private const string Seed = """
        { "categories": [
            { "id": 100, "name": "Coins", "description": "", "sections": [
              { "id": 110, "name": "Earning", "description": "", "articles": [
                { "id": 111, "title": "Hints cost coins", "body": "<p>A hint costs 10 coins, and no reward.</p>" },
                { "id": 112, "title": "Daily rewards", "body": "<p>The streak gives coins &amp; a hint of joy.</p>" } ] } ] },
            { "id": 200, "name": "Νομίσματα", "description": "", "sections": [
              { "id": 210, "name": "Κέρδη", "description": "", "articles": [
                { "id": 211, "title": "Βοήθειες", "body": "<p>Κάθε βοήθεια κοστίζει 10 νομίσματα.</p>" } ] } ] } ] }
        """;

    private readonly TempFolder _content = new();
    private readonly BackendHarness _backend;
    private readonly HttpClient _http = new();

    public HelpCenterApiTests()
    {
        // The files are written before the backend is given the folder, so they are there whenever
        // it first reads them. broken.json is valid JSON under a name that is no culture; de.json
        // is named as a culture but its one category has nothing besides an id.
        File.WriteAllText(Path.Combine(_content.Path, "en-us.json"), Seed);
        File.WriteAllText(Path.Combine(_content.Path, "broken.json"), "{}");
        File.WriteAllText(Path.Combine(_content.Path, "de.json"), "{ \"categories\": [ { \"id\": 1 } ] }");
        _backend = new BackendHarness((folder, clock) => new LocalBackendOptions(folder) { Clock = clock, HelpCenterSeedFolder = _content.Path });
    }

    public void Dispose()
    {
        // The content folder goes last, so that it outlives the server that was pointed at it.
        _http.Dispose();
        _backend.Dispose();
        _content.Dispose();
    }

    [Fact]
    public async Task The_four_paths_answer_without_a_login_from_the_languages_content()
    {
        var api = _backend.Server.HelpCenterAddress + HelpCenterApi.ApiPath;
        Assert.StartsWith("http://127.0.0.1:", api, StringComparison.Ordinal);

        var categories = await Json(api + "en-us/categories.json");
        Assert.Equal(new long[] { 100, 200 }, categories["categories"]!.Select(c => (long)c["id"]!));
        Assert.Equal(2, (int)categories["count"]!);

        var sections = await Json(api + "en-us/categories/100/sections.json");
        Assert.Equal(100, (long)sections["sections"]![0]!["category_id"]!);

        var articles = await Json(api + "en-us/sections/110/articles.json");
        Assert.Equal(new[] { "Hints cost coins", "Daily rewards" }, articles["articles"]!.Select(a => (string)a["title"]!));
        Assert.Equal("<p>A hint costs 10 coins, and no reward.</p>", (string)articles["articles"]![0]!["body"]!);
        Assert.Equal(110, (long)articles["articles"]![0]!["section_id"]!);

        // Escaping turns the & into %26. Left bare it would end the query value after "coins", and
        // 111 would be found as well.
        var found = await Json(api + "articles/search.json?query=" + Uri.EscapeDataString("coins & joy") + "&locale=en-us");
        Assert.Equal(new long[] { 112 }, found["results"]!.Select(a => (long)a["id"]!));
    }

    /// <summary>
    /// Refusals carry a JSON error member too. The language must match in case, 100 is a category
    /// and so no section, and extra path segments are not ignored. A search without a locale is a
    /// bad request, one with an unknown locale is not found, and the incomplete de.json is a server
    /// error rather than a missing language.
    /// </summary>
    [Theory]
    [InlineData("fr/categories.json", HttpStatusCode.NotFound)]
    [InlineData("EN-US/categories.json", HttpStatusCode.NotFound)]
    [InlineData("..%2Fseed/categories.json", HttpStatusCode.NotFound)]
    [InlineData("en-us/categories/999/sections.json", HttpStatusCode.NotFound)]
    [InlineData("en-us/categories/-1/sections.json", HttpStatusCode.NotFound)]
    [InlineData("en-us/sections/100/articles.json", HttpStatusCode.NotFound)]
    [InlineData("en-us/sections/110/articles.json/more", HttpStatusCode.NotFound)]
    [InlineData("articles/search.json?query=coins&locale=fr", HttpStatusCode.NotFound)]
    [InlineData("articles/search.json?query=coins", HttpStatusCode.BadRequest)]
    [InlineData("de/categories.json", HttpStatusCode.InternalServerError)]
    public async Task A_language_or_id_it_lacks_is_not_found(string path, HttpStatusCode status)
    {
        using var response = await _http.GetAsync(_backend.Server.HelpCenterAddress + HelpCenterApi.ApiPath + path);

        Assert.Equal(status, response.StatusCode);
        Assert.NotNull((string?)JObject.Parse(await response.Content.ReadAsStringAsync())["error"]);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("HEAD")]
    public async Task Only_GET_is_answered(string method)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), _backend.Server.HelpCenterAddress + HelpCenterApi.ApiPath + "en-us/categories.json");
        using var response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // HttpClient files Allow under the content headers, so it is read from there, even for
        // HEAD, which has no body.
        Assert.Equal("GET", string.Join(",", response.Content.Headers.Allow));
    }

    /// <summary>
    /// Words are matched against text without tags and with entities decoded: "p" and "&amp;amp;"
    /// find nothing, though both stand in the seed. All words must be present, so "streak coins"
    /// leaves out 111. A blank query finds nothing rather than everything. "ΒΟΗΘΕΙΑ" finds 211
    /// through its body, as the title has another ending.
    /// </summary>
    [Theory]
    [InlineData("coins", new long[] { 111, 112 })]
    [InlineData("HINT", new long[] { 111, 112 })]
    [InlineData("streak coins", new long[] { 112 })]
    [InlineData("&amp;", new long[0])]
    [InlineData("p", new long[0])]
    [InlineData("  ", new long[0])]
    [InlineData("νομισματα", new long[] { 211 })]
    [InlineData("ΒΟΗΘΕΙΑ", new long[] { 211 })]
    public async Task The_search_finds_every_word_in_title_or_text_whatever_the_case_and_accents(string query, long[] expected)
    {
        var found = await Json(_backend.Server.HelpCenterAddress + HelpCenterApi.ApiPath + "articles/search.json?query=" + Uri.EscapeDataString(query) + "&locale=en-us");

        Assert.Equal(expected, found["results"]!.Select(a => (long)a["id"]!));
        Assert.Equal(expected.Length, (int)found["count"]!);
    }

    [Fact]
    public void Articles_found_by_their_title_come_first()
    {
        Assert.True(HelpCenterContent.Open(_content.Path).TryGet("en-us", out var language));

        // 111 comes first in the file but has "reward" only in its body; 112 has it in the title
        // and so moves ahead.
        Assert.Equal(new long[] { 112, 111 }, HelpCenterSearch.Find(language, "reward").Select(a => a.Id));
        Assert.Equal("βοηθεια κοστιζει", HelpCenterSearch.Fold("Βοήθεια κοστίζει"));
        // The final sigma ς folds to σ, so a word matches whether the letter ends it or not.
        Assert.Equal("σελιδασ", HelpCenterSearch.Fold("σελίδας"));
    }

    [Fact]
    public void Only_files_named_as_cultures_are_languages()
    {
        // de is listed although its content is incomplete, so the name alone decides here. Sorting
        // keeps the check independent of the order in which the files are found.
        Assert.Equal(new[] { "de", "en-us" }, HelpCenterContent.Open(_content.Path).Cultures.OrderBy(c => c, StringComparer.Ordinal));
        // A folder that does not exist gives no languages instead of an exception.
        Assert.Empty(HelpCenterContent.Open(Path.Combine(_content.Path, "missing")).Cultures);
    }

    /// <summary>
    /// Fails the test unless the answer is 200 with the JSON media type, so callers can go straight
    /// to the members.
    /// </summary>
    private async Task<JObject> Json(string url)
    {
        using var response = await _http.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType!.MediaType);
        return JObject.Parse(await response.Content.ReadAsStringAsync());
    }
}
