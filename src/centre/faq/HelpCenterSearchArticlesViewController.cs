/*
 * Fills one search's result page and sets the footer by how searching has gone. PerformRequest
 * sends the model's query, ReceivedContent lists each article with its rating, and ReceivedError
 * goes one view back. Hide sets the footer again for the view that follows.
 */
using System;

namespace TavroCenterTool;

/// <summary>The articles a search found, each opening in place with its rating; the footer follows the search's luck.</summary>
public sealed class HelpCenterSearchArticlesViewController : ApiViewController<SearchArticlesResponse>
{
    public const string NoResultsKey = "search_no_results_title";

    public override void PerformRequest()
    {
        Collection.Clear();
        // A model of another type gives a null query, which SearchArticles answers with an empty
        // list.
        Listen(RequestManager.Instance.SearchArticles((Model as HelpCenterSearchResultViewModel?)?.Query));
    }

    public override void ReceivedContent(SearchArticlesResponse content)
    {
        ArgumentNullException.ThrowIfNull(content);
        CacheId = Model?.Id ?? 0;
        var results = content.results ?? Array.Empty<ArticleModel>();
        AddTitle(results.Length == 0 ? Localisation.GetString(NoResultsKey) : Model?.Name);
        foreach (var result in results)
        {
            var toggle = AddArticle(result);
            Collection.Add(toggle.GetArticleBodyRatingElement()!);
        }

        var enough = SearchElement.HasEnoughSearchAttempts();
        // With too few attempts and more results than the limit, the footer stays as it was.
        if (enough || results.Length <= TavroCenterSettings.MaxSearchResultsToShowFooter)
        {
            Navigation?.FooterBar?.Show(enough);
        }
    }

    public override void ReceivedError(Exception error)
    {
        var navigation = Navigation;
        navigation?.Pop();
        // Comes after Pop, because popping this view runs Hide, which may hide the footer.
        navigation?.FooterBar?.Show();
    }

    public override void Hide()
    {
        HideArticleBodies();
        var footer = Navigation?.FooterBar;
        if (SearchElement.HasEnoughSearchAttempts())
        {
            footer?.Show(true);
        }
        else
        {
            footer?.Hide();
        }

        base.Hide();
    }
}
