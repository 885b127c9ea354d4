/*
 * Checks the seeded help JSON in two ways: the set of files against the centre's language names,
 * and each file's content against what RequestManager returns for it. The content check walks from
 * categories to sections to articles, as the browser does, and compares the articles it reached
 * with those in the file. Fetch runs the shared fixture until a future settles, and Ids flattens a
 * file so that two trees can be compared.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Glyphora.Centre.Tests.Support;
using Newtonsoft.Json.Linq;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Faq;

/// <summary>The shipped help content of every language, as the browser reaches it from its main view.</summary>
public sealed partial class HelpContentTests : IDisposable
{
    private static readonly string SeedFolder = Path.Combine(AppContext.BaseDirectory, "seed", "help-center");

    private readonly FaqFixture _faq = new();

    public static TheoryData<string> Cultures => new(CultureName.LanguageCultureNames);

    public void Dispose() => _faq.Dispose();

    [Fact]
    public void There_is_content_for_each_of_the_centres_languages_and_nothing_else()
    {
        var files = Directory.GetFiles(SeedFolder, "*.json").Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal);

        Assert.Equal(CultureName.LanguageCultureNames.OrderBy(n => n, StringComparer.Ordinal), files);
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Every_article_is_reachable_from_the_main_view_and_its_body_holds_only_what_the_centre_shows(string culture)
    {
        var seed = JObject.Parse(File.ReadAllText(Path.Combine(SeedFolder, culture + ".json")));
        var english = JObject.Parse(File.ReadAllText(Path.Combine(SeedFolder, "en-us.json")));
        // The lists are compared in order and with their kinds, so a missing, extra or moved entry
        // in a translation fails here, before any request is made.
        Assert.Equal(Ids(english), Ids(seed));
        // The request manager answers in the current language, so this has to come before the
        // first fetch.
        Localisation.SetLanguage(CultureName.GetLanguage(culture));

        var reached = new Dictionary<long, ArticleModel>();
        var categories = Fetch(RequestManager.Instance.GetCategories()).categories!;
        Assert.NotEmpty(categories);
        foreach (var category in categories)
        {
            var sections = Fetch(RequestManager.Instance.GetSections(category.id)).sections!;
            Assert.NotEmpty(sections);
            foreach (var section in sections)
            {
                var articles = Fetch(RequestManager.Instance.GetArticles(section.id)).articles!;
                Assert.NotEmpty(articles);
                Assert.All(new CategoryModel[] { category, section }.Concat(articles), m => Assert.False(string.IsNullOrWhiteSpace(m.name), culture + " has an entry without a name"));
                foreach (var article in articles)
                {
                    // Add throws on a key it already holds, so an article id listed under two
                    // sections fails the test.
                    reached.Add(article.id, article);
                }
            }
        }

        Assert.Equal(Ids(seed).Where(i => i.Kind == "article").Select(i => i.Id).Order(), reached.Keys.Order());
        foreach (var (id, article) in reached)
        {
            // This is checked in the seed because the converted body no longer shows where the
            // entity stood.
            var raw = (string)seed.SelectTokens("$..articles[*]").Single(a => (long)a["id"]! == id)["body"]!;
            Assert.False(raw.Contains("&nbsp;", StringComparison.Ordinal), culture + " " + id + " joins words with a no-break space the conversion drops");
            var shown = article.body!;
            Assert.False(shown.Contains('<') || shown.Contains('>'), culture + " " + id + " keeps markup: " + shown);
            Assert.False(Entity().IsMatch(shown), culture + " " + id + " keeps an entity: " + shown);
            Assert.False(string.IsNullOrWhiteSpace(shown), culture + " " + id + " has an empty body");
        }
    }

    /// <summary>
    /// Depth first: a category 1 with section 2 and article 3 gives (category, 1), (section, 2),
    /// (article, 3).
    /// </summary>
    private static List<(string Kind, long Id)> Ids(JObject seed) =>
        seed.SelectTokens("$.categories[*]").SelectMany(c => new[] { ("category", (long)c["id"]!) }
            .Concat(c["sections"]!.SelectMany(s => new[] { ("section", (long)s["id"]!) }
                .Concat(s["articles"]!.Select(a => ("article", (long)a["id"]!)))))).ToList();

    /// <summary>
    /// Matches "&amp;amp;" and "&amp;#39;" but not a plain "&amp;" followed by a space, which is
    /// legitimate text.
    /// </summary>
    [GeneratedRegex("&[#a-zA-Z0-9]+;")]
    private static partial Regex Entity();

    /// <summary>
    /// An error ends the wait too, so a failed request shows up as a wrong state and not as a wait
    /// that runs out.
    /// </summary>
    private T Fetch<T>(IFuture<T> future)
    {
        _faq.Until(() => future.State is FutureState.Success or FutureState.Error);
        Assert.Equal(FutureState.Success, future.State);
        return future.Value;
    }
}
