namespace TavroCenterTool;

/// <summary>A help-centre category as the service's JSON gives it; the field names are the wire names.</summary>
public class CategoryModel
{
    public long id;

    public string? name;

    public string? description;
}
