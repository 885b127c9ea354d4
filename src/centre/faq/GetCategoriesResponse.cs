namespace TavroCenterTool;

/// <summary>The categories of the help centre; the views go by the array, not by the count.</summary>
public sealed class GetCategoriesResponse
{
    public CategoryModel[]? categories;

    public int count;
}
