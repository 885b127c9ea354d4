namespace TavroCenterTool;

/// <summary>An article of a section; its body arrives as the service's HTML and is converted for the centre's texts.</summary>
public class ArticleModel : CategoryModel
{
    public long section_id;

    public string? title;

    public string? body;
}
