/*
 * Requests one section's articles, using id 0 when there is no Model, and fills Collection with
 * the title and the articles once they arrive; a failed request pops the navigation instead.
 */
using System;

namespace TavroCenterTool;

/// <summary>The articles of one section, each opening in place; a section of one article shows it open.</summary>
public sealed class HelpCenterArticlesViewController : ApiViewController<GetArticlesResponse>
{
    public override void PerformRequest()
    {
        Collection.Clear();
        Listen(RequestManager.Instance.GetArticles(Model?.Id ?? 0));
    }

    public override void ReceivedContent(GetArticlesResponse content)
    {
        ArgumentNullException.ThrowIfNull(content);
        AddTitle(Model?.Name);
        var articles = content.articles ?? Array.Empty<ArticleModel>();
        foreach (var article in articles)
        {
            AddArticle(article);
        }

        if (articles.Length == 1)
        {
            // Walks a copy, so opening a body may change the list during the loop; elements that
            // are not toggles, such as the title, are passed over.
            foreach (var element in Collection.List.ToArray())
            {
                (element as ArticleToggleElement)?.ToggleBody(true);
            }
        }

        CacheId = Model?.Id ?? 0;
    }

    public override void ReceivedError(Exception error) => Navigation?.Pop();

    public override void Hide()
    {
        HideArticleBodies();
        base.Hide();
    }
}
