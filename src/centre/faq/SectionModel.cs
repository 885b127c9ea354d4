namespace TavroCenterTool;

/// <summary>A section of a category.</summary>
public class SectionModel : CategoryModel
{
    public long category_id;
}
