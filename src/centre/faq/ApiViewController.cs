using System;

namespace TavroCenterTool;

/// <summary>
/// A view filled from one help-centre request: shown for a model it does not show yet, it asks again with
/// the loading banner up; an answer fills it, a failure shows the banner's error.
/// </summary>
public abstract class ApiViewController<T> : ViewController, ICacheableContent<T>
{
    public virtual long CacheId { get; set; }

    public override void Show()
    {
        if (!IsContentCached())
        {
            RequestContent();
        }

        base.Show();
    }

    public virtual bool IsContentCached() => CacheId == (Model?.Id ?? 0);

    public virtual void RequestContent()
    {
        Navigation?.ShowPreloader(Model?.Name ?? string.Empty);
        PerformRequest();
    }

    public virtual void OnContentReceived(IFuture<T> response)
    {
        ArgumentNullException.ThrowIfNull(response);
        ReceivedContent(response.Value);
        Navigation?.HidePreloader();
    }

    public virtual void OnContentError(IFuture<T> response)
    {
        ArgumentNullException.ThrowIfNull(response);
        Navigation?.ShowPreloader(PreloaderState.Error);
        ReceivedError(response.Error);
    }

    public abstract void PerformRequest();

    public abstract void ReceivedContent(T content);

    public abstract void ReceivedError(Exception error);

    /// <summary>Registers this view's answer and failure handlers on a request.</summary>
    protected void Listen(IFuture<T> request) => request.OnSuccess(OnContentReceived).OnError(OnContentError);

    /// <summary>A title with the given text, listed in this view.</summary>
    protected TitleElement AddTitle(string? text)
    {
        var title = Factory.AddElement<TitleElement>(SceneObject)!;
        title.Text = text ?? string.Empty;
        Collection.Add(title);
        return title;
    }

    /// <summary>An article that opens in place: its title, and its body below it, both listed.</summary>
    protected ArticleToggleElement AddArticle(ArticleModel article)
    {
        ArgumentNullException.ThrowIfNull(article);
        var toggle = Factory.AddElement<ArticleToggleElement>(SceneObject)!;
        toggle.CategoryId = article.section_id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        toggle.ArticleId = article.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        toggle.Text = article.title ?? article.name ?? string.Empty;
        toggle.SetBodyText(article.body ?? string.Empty);
        Collection.Add(toggle);
        Collection.Add(toggle.GetArticleBodyTextElement()!);
        return toggle;
    }

    /// <summary>Closes the body of every article this view lists.</summary>
    protected void HideArticleBodies()
    {
        foreach (var element in Collection.List)
        {
            if (element is ArticleToggleElement { IsDestroyed: false } toggle)
            {
                toggle.HideBody();
            }
        }
    }
}
