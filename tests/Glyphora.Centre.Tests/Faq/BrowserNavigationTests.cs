/*
 * Drives the help-centre browser through clicks, typed keys and Escape, and checks which view is
 * current, what text it draws and which requests were sent. Each test opens the browser through
 * the fixture in one language and then acts on it by the text a player would see. Lists load over
 * loopback, so after a click that loads something the test calls Until for the expected text
 * before it asserts. AssertOn gathers the checks that describe one step: the view's type, its
 * title and the state of the back button.
 */
using System;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Application;
using Glyphora.Platform.UI;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Faq;

/// <summary>The FAQ browser played headless with real input over the local backend's help centre on loopback.</summary>
public sealed class BrowserNavigationTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the one-category test swaps in a fixture over its own content; Dispose
    /// then releases whichever fixture is held at the end.
    /// </summary>
    private FaqFixture _faq = new();

    public void Dispose() => _faq.Dispose();

    [Fact]
    public void Main_category_section_article_and_back_with_escape_at_each_step()
    {
        _faq.Open(Language.EN_US);
        Assert.True(TavroCenter.IsOpen);
        AssertOn<HelpCenterMainViewController>("How can we help?", backButton: false);
        // No wait stands here, unlike after the clicks below: the categories are expected to be
        // drawn by the time Open returns.
        Assert.Contains("How to play", _faq.Texts());

        _faq.Click("How to play");
        _faq.Until(() => _faq.Texts().Contains("Playing a level"));
        AssertOn<HelpCenterSectionsViewController>("How to play", backButton: true);

        _faq.Click("Playing a level");
        _faq.Until(() => _faq.Texts().Contains("How do I type the letters?"));
        AssertOn<HelpCenterArticlesViewController>("Playing a level", backButton: true);

        _faq.Click("How do I type the letters?");
        _faq.Frame();
        var texts = _faq.Texts();
        // The article body is stored as HTML, so this checks its conversion to plain text: a blank
        // line between blocks, a bullet for a list item and no tag left over.
        Assert.Contains(texts, t => t.StartsWith("Once a word is picked", StringComparison.Ordinal) && t.Contains("\r\n\r\n• Backspace takes back", StringComparison.Ordinal) && !t.Contains('<'));
        Assert.Contains("Was this article helpful?", texts);

        // Going back is checked without a wait, since the earlier view must be current again as
        // soon as Escape has been handled.
        _faq.Escape();
        AssertOn<HelpCenterSectionsViewController>("How to play", backButton: true);
        Assert.DoesNotContain("Was this article helpful?", _faq.Texts());
        _faq.Escape();
        AssertOn<HelpCenterMainViewController>("How can we help?", backButton: false);
        // On the main view there is nothing to go back to, so this third Escape closes the browser
        // and the centre with it.
        _faq.Escape();

        Assert.False(_faq.Help.IsBrowserOpen);
        Assert.False(TavroCenter.IsOpen);

        // Going back fetched nothing again: one request per list.
        Assert.Equal(3, _faq.Http.Urls.Count);
    }

    [Fact]
    public void A_help_centre_of_one_category_opens_on_its_sections_without_a_back_button()
    {
        // The default fixture must be released before another is built over the temporary folder;
        // the test class's Dispose releases the replacement.
        _faq.Dispose();
        using var content = new TempFolder();
        content.Write("en-us.json", """
            { "categories": [ { "id": 7, "name": "Everything", "description": "", "sections": [
              { "id": 70, "name": "Only section", "description": "", "articles": [ { "id": 71, "title": "Only article", "body": "<p>Alone.</p>" } ] } ] } ] }
            """);
        _faq = new FaqFixture(content.Path);

        _faq.Open(Language.EN_US);

        var sections = AssertOn<HelpCenterSectionsViewController>("Everything", backButton: false);
        // The sections view is the root itself and not a view pushed on top of the categories,
        // which is why it has no back button.
        Assert.Same(sections, _faq.Navigation.RootView);
        Assert.Contains("Only section", _faq.Texts());

        _faq.Click("Only section");
        // The article is never clicked: a section with a single article shows that article's body
        // and rating at once.
        _faq.Until(() => _faq.Texts().Contains("Alone."));
        Assert.Contains("Was this article helpful?", _faq.Texts());
        // The first Escape leaves the article for the sections, and the second closes the centre,
        // because the sections are the root here.
        _faq.Escape();
        _faq.Escape();
        Assert.False(TavroCenter.IsOpen);
    }

    [Theory]
    [InlineData(Language.EN_US, "magnifier", "How do I see the picture up close?", "Search results")]
    [InlineData(Language.EL, "μεγεθυντικό", "Πώς βλέπω την εικόνα από κοντά;", "Αποτελέσματα αναζήτησης")]
    public void Search_finds_an_article_by_a_word_of_its_body(Language language, string word, string title, string resultsTitle)
    {
        _faq.Open(language);
        // Read only after Open has set the language, so that the click below finds the search box
        // by its text in English and in Greek alike.
        var placeholder = Localisation.GetString(SearchElement.PlaceholderKey);

        _faq.Click(placeholder);
        _faq.TypeAndEnter(word);
        _faq.Until(() => _faq.Texts().Contains(title));

        AssertOn<HelpCenterSearchArticlesViewController>(resultsTitle, backButton: true);
        Assert.Single(_faq.Navigation.CurrentView()!.Collection.List.OfType<ArticleToggleElement>());
        // The word must travel percent-encoded, which matters for the Greek row, where no letter
        // is plain ASCII.
        Assert.Contains(Uri.EscapeDataString(word), _faq.Http.Urls.Last(), StringComparison.Ordinal);

        _faq.Escape();
        AssertOn<HelpCenterMainViewController>(Localisation.GetString(HelpCenterWrapper.MainTitleKey), backButton: false);
        // Seeing the placeholder again shows that leaving the results also emptied the search box.
        Assert.Contains(placeholder, _faq.Texts());
    }

    [Fact]
    public void An_empty_search_shows_that_nothing_was_found_without_a_request()
    {
        _faq.Open(Language.EN_US);
        // Counted after opening, so the categories' own request is left out and a later difference
        // could come only from the search.
        var requests = _faq.Http.Urls.Count;

        _faq.Click("Search the help centre");
        _faq.TypeAndEnter("   ");

        AssertOn<HelpCenterSearchArticlesViewController>("No articles found", backButton: true);
        Assert.Equal(requests, _faq.Http.Urls.Count);
    }

    [Fact]
    public void The_same_query_again_shows_its_results_once_and_again_after_they_were_closed()
    {
        _faq.Open(Language.EN_US);
        var shown = 0;
        TavroCenterEvent count = (_, args) => shown += args.Element == "view_search_results" ? 1 : 0;
        TavroCenter.OnInteraction += count;
        var search = _faq.Help.SceneObject.GetComponentInChildren<SearchElement>()!;

        // A query is dropped only when it equals the one just before it. Here the second "coins"
        // is ignored, "hint" differs, and the last "coins" counts again because "hint" came
        // between, which makes three searches shown and three attempts used.
        foreach (var query in new[] { "coins", "coins", "hint", "coins" })
        {
            search.Text = query;
            search.Search();
        }

        Assert.Equal(3, shown);
        Assert.Equal(3, SearchElement.UsedSearchAttempts);
        // Waits for the last results to arrive before closing them; a non-zero CacheId on the
        // results view is taken as the sign of that.
        _faq.Until(() => _faq.Navigation.CurrentView() is HelpCenterSearchArticlesViewController { CacheId: not 0 });

        _faq.Escape();
        Assert.Equal(string.Empty, search.Text);
        // Closing the results also forgets the last query, so the same "coins" that would have
        // been ignored a moment ago is shown as the fourth search.
        search.Text = "coins";
        search.Search();
        TavroCenter.OnInteraction -= count;
        Assert.Equal(4, shown);
    }

    [Fact]
    public void Symbols_such_as_emoji_cannot_be_typed_into_the_search_box()
    {
        _faq.Open(Language.EN_US);
        _faq.Click("Search the help centre");

        // The loop yields UTF-16 units, so the emoji arrives as two surrogate halves. Both halves,
        // the star and the combining accent must each be refused, while letters, the digit and the
        // hyphen pass.
        foreach (var c in "a1-é😀★\u0301")
        {
            _faq.UI.Key(new KeyEvent(c, UIKey.None));
        }

        Assert.Equal("a1-é", _faq.Help.SceneObject.GetComponentInChildren<SearchElement>()!.Text);
    }

    [Fact]
    public void A_section_that_fails_to_load_shows_the_error_and_goes_back()
    {
        _faq.Open(Language.EN_US);
        // Changed only after the categories have loaded, so the next request, for the sections, is
        // the one that fails; nothing is expected to listen on port 1.
        TavroCenterSettings.HelpCenterAddress = "http://127.0.0.1:1/help-center/";

        _faq.Click("Coins and the shop");
        _faq.Until(() => _faq.Texts().Contains("The help centre could not be loaded. Please try again later."));

        AssertOn<HelpCenterMainViewController>("How can we help?", backButton: false);
        Assert.Equal(PreloaderState.Error, _faq.Navigation.PreloaderElement!.CurrentState);
        // Sixty frames count as one second, so six seconds pass, more than the five for which the
        // error banner stays.
        _faq.Frames(6 * 60);
        Assert.DoesNotContain("The help centre could not be loaded. Please try again later.", _faq.Texts());
    }

    [Fact]
    public void The_id_button_copies_the_players_id_and_the_rating_thanks_the_player()
    {
        _faq.Open(Language.EN_US);
        Assert.Contains("Id:  4321", _faq.Texts());

        _faq.Click("Id:  4321");
        // Only the bare id is copied, not the label drawn before it on the button.
        Assert.Equal("4321", ((MemoryClipboard)_faq.UI.Clipboard).Text);
        Assert.Equal(FaqScreen.CheckIcon, _faq.Help.SceneObject.GetComponentInChildren<UserIdElement>()!.ButtonIcon!.Texture);

        _faq.Click("Daily puzzle and chapters");
        _faq.Until(() => _faq.Texts().Contains("The daily puzzle"));
        _faq.Click("The daily puzzle");
        _faq.Until(() => _faq.Texts().Contains("How does the streak work?"));
        _faq.Click("How does the streak work?");
        _faq.Frame();
        // An article list may hold several rating elements, but only the opened article's is
        // active, and Single fails if that is not so.
        var rating = _faq.Navigation.CurrentView()!.SceneObject.GetComponentsInChildren<RatingElement>().Single(r => r.SceneObject.ActiveSelf);
        // The rating is stored as a custom event under a player's id, so a player has to be logged
        // in before Like is called.
        var player = LocalServer.RegisterAndLogIn(_faq.Client);
        rating.Like();
        _faq.Frame();

        Assert.Contains("Thank you for your feedback!", _faq.Texts());
        Assert.False(rating.LikeButtonElement!.SceneObject.ActiveSelf);
        Assert.False(rating.DislikeButtonElement!.SceneObject.ActiveSelf);
        // The event travels over the network, so the client is pumped until the server has it.
        LocalServer.Pump(_faq.Client, () => _faq.Server.CustomEvents(player.userId).Count > 0);
        var (name, tracks) = Assert.Single(_faq.Server.CustomEvents(player.userId));
        Assert.Equal("HelpCenterRating", name);
        Assert.Contains("How does the streak work?", tracks, StringComparison.Ordinal);
        Assert.Contains("True", tracks, StringComparison.Ordinal);
    }

    [Fact]
    public void The_contact_button_tells_how_to_reach_support_and_escape_closes_the_notice_first()
    {
        _faq.Open(Language.EN_US);

        _faq.Click("Contact us");
        _faq.Frame();
        var notice = DesktopHelpDesk.Of(_faq.Centre.World).Notice!;
        Assert.Equal("Contact support", notice.Title);
        Assert.Equal("Write to us at support@glyphora.invalid and tell us your player id, 4321, so we can find your game.", notice.Description);

        // The notice takes this Escape for itself, so the browser behind it stays open.
        _faq.Escape();
        Assert.Null(DesktopHelpDesk.Of(_faq.Centre.World).Notice);
        Assert.True(_faq.Help.IsBrowserOpen);
    }

    /// <summary>
    /// Checks that the current view is exactly of type T, since IsType refuses subclasses, that its
    /// object is active and that its first title and the back button match. Returns the view so
    /// that a caller can compare its identity.
    /// </summary>
    private ViewController AssertOn<T>(string title, bool backButton)
        where T : ViewController
    {
        var view = _faq.Navigation.CurrentView();
        Assert.IsType<T>(view);
        Assert.True(view!.SceneObject.ActiveSelf);
        Assert.Equal(title, view.Collection.List.OfType<TitleElement>().First().Text);
        Assert.Equal(backButton, _faq.Navigation.NavBar!.BackButton!.Button!.Enabled);
        return view;
    }
}
