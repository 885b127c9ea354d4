/*
 * Checks the rules that decide what the browser shows around its lists: the language fallback, the
 * footer, the social buttons, the error banner and the rating event. The constructor writes a
 * small help centre to a temporary folder and builds the fixture over it, so result counts are
 * known exactly. Tests set the limits in TavroCenterSettings before calling Open, and break the
 * address only after it, so that the first list still loads. Footer tests call Hide first where
 * they must prove that a later step brought the footer back.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Application;
using Newtonsoft.Json;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Faq;

/// <summary>
/// The browser's rules beside its roads: the English fallback, when the footer shows, a failed search, the
/// social links and the loading banner's own hiding; over the local backend's help centre on loopback.
/// </summary>
public sealed class BrowserRulesTests : IDisposable
{
    // Three articles hold "alpha", two "beta", none "gamma".
    private const string English = """
        { "categories": [
          { "id": 1, "name": "First", "description": "", "sections": [
            { "id": 10, "name": "Section one", "description": "", "articles": [
              { "id": 11, "title": "One", "body": "<p>alpha beta</p>" },
              { "id": 12, "title": "Two", "body": "<p>alpha beta</p>" },
              { "id": 13, "title": "Three", "body": "<p>alpha</p>" } ] } ] },
          { "id": 2, "name": "Second", "description": "", "sections": [
            { "id": 20, "name": "Section two", "description": "", "articles": [ { "id": 21, "title": "Four", "body": "<p>delta</p>" } ] } ] } ] }
        """;

    /// <summary>
    /// The fixture serves its content from this folder, so the folder is written before the fixture
    /// is built and disposed after it.
    /// </summary>
    private readonly TempFolder _content = new();
    private readonly FaqFixture _faq;

    public BrowserRulesTests()
    {
        _content.Write("en-us.json", English);
        // The German file exists but lists no categories, so the fallback is tested on an empty
        // answer and not on a missing file.
        _content.Write("de.json", "{ \"categories\": [] }");
        _faq = new FaqFixture(_content.Path);
    }

    private FooterBarElement Footer => _faq.Navigation.FooterBar!;

    public void Dispose()
    {
        _faq.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_language_without_categories_shows_the_english_ones_and_the_whole_centre_turns_english()
    {
        _faq.Open(Language.DE);

        Assert.Equal(Language.EN_US, Localisation.GetCurrentLanguage());
        Assert.IsType<HelpCenterMainViewController>(_faq.Navigation.CurrentView());
        Assert.Contains("First", _faq.Texts());
        Assert.Contains("Second", _faq.Texts());
        // German is asked for first and English only after its empty answer, so the English
        // address must be the last one requested.
        Assert.Contains(_faq.Http.Urls, u => u.EndsWith("/de/categories.json", StringComparison.Ordinal));
        Assert.EndsWith("/en-us/categories.json", _faq.Http.Urls.Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_searches_asked_first_the_footer_shows_with_the_categories_and_never_hides()
    {
        // Set before Open because the footer is decided when the categories show: with zero
        // searches required, the condition is already met and the footer is pinned.
        TavroCenterSettings.MinSearchAttemptsToShowFooter = 0;

        _faq.Open(Language.EN_US);

        Assert.True(FooterBarElement.AlwaysVisible);
        // A pinned footer ignores Hide, so it must still be active afterwards.
        Footer.Hide();
        Assert.True(Footer.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With the limit at two articles, "alpha" finds three and leaves the footer hidden, "beta"
    /// finds exactly two and shows it, so the limit is inclusive, and "gamma" shows it with none.
    /// </summary>
    [Theory]
    [InlineData("alpha", 3, false)]
    [InlineData("beta", 2, true)]
    [InlineData("gamma", 0, true)]
    public void Before_enough_searches_the_footer_shows_only_when_a_search_finds_few_articles(string query, int found, bool footerShown)
    {
        // Five attempts are required but the test makes a single search, so only the number of
        // results can bring the footer up.
        TavroCenterSettings.MinSearchAttemptsToShowFooter = 5;
        TavroCenterSettings.MaxSearchResultsToShowFooter = 2;
        _faq.Open(Language.EN_US);
        // Hidden beforehand, so that a footer seen after the search can only have been shown by
        // the search.
        Footer.Hide();
        Assert.False(Footer.SceneObject.ActiveSelf);

        Search(query);
        _faq.Until(() => _faq.Navigation.CurrentView() is HelpCenterSearchArticlesViewController { CacheId: not 0 });

        Assert.Equal(found, _faq.Navigation.CurrentView()!.Collection.List.OfType<ArticleToggleElement>().Count());
        Assert.Equal(footerShown, Footer.SceneObject.ActiveSelf);
        Assert.False(FooterBarElement.AlwaysVisible);
    }

    [Fact]
    public void A_search_that_fails_shows_the_error_goes_back_and_offers_the_footer()
    {
        TavroCenterSettings.MinSearchAttemptsToShowFooter = 5;
        _faq.Open(Language.EN_US);
        Footer.Hide();
        // Broken only once the categories are there, so that the search request fails and not the
        // opening.
        TavroCenterSettings.HelpCenterAddress = "http://127.0.0.1:1/help-center/";

        Search("alpha");
        _faq.Until(() => _faq.Navigation.PreloaderElement!.CurrentState == PreloaderState.Error);

        Assert.IsType<HelpCenterMainViewController>(_faq.Navigation.CurrentView());
        Assert.Contains("The help centre could not be loaded. Please try again later.", _faq.Texts());
        Assert.True(Footer.SceneObject.ActiveSelf);
        // The failed search shows the footer but does not pin it, so a later Hide still works.
        Assert.False(FooterBarElement.AlwaysVisible);
    }

    [Theory]
    [InlineData("Twitter", "https://social.glyphora.invalid/t", "twitter")]
    [InlineData("Facebook", "https://social.glyphora.invalid/f", "facebook")]
    [InlineData("Website", "https://glyphora.invalid/", "website")]
    public void A_social_button_says_it_was_tapped_and_opens_its_address(string button, string address, string element)
    {
        // Every row sets all three addresses, before Open, so a button that opened another's
        // address would be caught. The buttons are active only when their addresses are given.
        TavroCenterSettings.SocialSettings = JsonConvert.DeserializeObject<TavroCenterSocialSettings>("""
            { "twitterProfileAddress": "https://social.glyphora.invalid/t", "facebookProfileAddress": "https://social.glyphora.invalid/f", "websiteAddress": "https://glyphora.invalid/" }
            """)!;
        var opener = new RecordingUrlOpener();
        _faq.View.UrlOpener = opener;
        var events = new List<string>();
        TavroCenterEvent record = (_, args) => events.Add(args.Element + " " + args.Value);
        TavroCenter.OnInteraction += record;
        _faq.Open(Language.EN_US);
        var bar = Footer.SocialBar!;
        var buttons = new Dictionary<string, GenericButton?> { ["Twitter"] = bar.TwitterButton, ["Facebook"] = bar.FacebookButton, ["Website"] = bar.WebsiteButton };
        Assert.All(buttons.Values, b => Assert.True(b!.SceneObject.ActiveInHierarchy));
        Assert.True(bar.PreferredHeight(500) > 0);

        buttons[button]!.Button!.Press();
        // The event is static, so the handler is taken off once the press has been recorded.
        TavroCenter.OnInteraction -= record;

        Assert.Equal(new[] { address }, opener.Opened);
        // Opening the centre may report interactions too, so only the last one is compared, for
        // example "twitter open".
        Assert.Equal(element + " open", events.Last());
    }

    [Fact]
    public void Without_addresses_the_social_bar_has_no_buttons_and_takes_no_room()
    {
        _faq.Open(Language.EN_US);

        var bar = Footer.SocialBar!;
        Assert.All(new[] { bar.TwitterButton, bar.FacebookButton, bar.WebsiteButton }, b => Assert.False(b!.SceneObject.ActiveSelf));
        // A bar whose buttons are all inactive must ask for no height, or it would leave an empty
        // strip in the footer.
        Assert.Equal(0f, bar.PreferredHeight(500));
    }

    [Fact]
    public void The_error_banner_hides_itself_after_five_seconds_unless_it_was_shown_again_before()
    {
        _faq.Open(Language.EN_US);
        var banner = _faq.Navigation.PreloaderElement!;

        // At sixty frames a second this error would hide at five seconds. The banner is shown
        // again at three and checked at six, so it is still there only if the new Show cancelled
        // the first countdown.
        banner.Show(PreloaderState.Error);
        _faq.Frames(3 * 60);
        banner.Show();
        _faq.Frames(3 * 60);
        Assert.True(banner.SceneObject.ActiveSelf, "the banner shown again hid at the first error's time");

        // A fresh error starts a full countdown of its own: it still shows after four seconds and
        // is gone after six.
        banner.Show(PreloaderState.Error);
        _faq.Frames(4 * 60);
        Assert.True(banner.SceneObject.ActiveSelf, "the error hid before its five seconds");
        _faq.Frames(2 * 60);
        Assert.False(banner.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void A_rating_sends_the_article_and_whether_it_helped(bool liked, string sent)
    {
        _faq.Open(Language.EN_US);
        _faq.Click("Second");
        _faq.Until(() => _faq.Texts().Contains("Section two"));
        _faq.Click("Section two");
        _faq.Until(() => _faq.Texts().Contains("delta"));
        // The section's only article is already open, so exactly one active rating is expected
        // without a click on the title.
        var rating = _faq.Navigation.CurrentView()!.SceneObject.GetComponentsInChildren<RatingElement>().Single(r => r.SceneObject.ActiveSelf);
        var player = LocalServer.RegisterAndLogIn(_faq.Client);

        if (liked)
        {
            rating.Like();
        }
        else
        {
            rating.Dislike();
        }

        LocalServer.Pump(_faq.Client, () => _faq.Server.CustomEvents(player.userId).Count > 0);
        var (name, tracks) = Assert.Single(_faq.Server.CustomEvents(player.userId));
        Assert.Equal("HelpCenterRating", name);
        // Keys are read in either casing, so the check does not depend on how the serializer
        // spells them; the order of the pairs does matter, article first.
        var pairs = Newtonsoft.Json.Linq.JToken.Parse(tracks!).Select(t => ((string?)t["key"] ?? (string?)t["Key"], (string?)t["value"] ?? (string?)t["Value"])).ToList();
        Assert.Equal(new (string?, string?)[] { ("Article", "Four"), ("Liked", sent) }, pairs);
    }

    /// <summary>
    /// Sets the text and searches directly, passing over focus and key input. It does not wait, so
    /// callers must run Until before they look at the results.
    /// </summary>
    private void Search(string query)
    {
        var search = _faq.Help.SceneObject.GetComponentInChildren<SearchElement>()!;
        search.Text = query;
        search.Search();
    }
}
