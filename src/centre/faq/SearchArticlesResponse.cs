namespace TavroCenterTool;

/// <summary>The articles a search found; the views go by the array, not by the count.</summary>
public sealed class SearchArticlesResponse
{
    public ArticleModel[]? results;

    public int count;
}
