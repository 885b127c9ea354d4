namespace TavroCenterTool;

/// <summary>The articles of one section; the views go by the array, not by the count.</summary>
public sealed class GetArticlesResponse
{
    public ArticleModel[]? articles;

    public int count;
}
