namespace TavroCenterTool;

/// <summary>The results of one search: the query, and an id made from the view's name and the query.</summary>
public record struct HelpCenterSearchResultViewModel : IViewModel
{
    public HelpCenterSearchResultViewModel(string? query, long id, string? name)
    {
        Query = query;
        Id = id;
        Name = name;
        Description = null;
        ParentModel = null;
    }

    public string? Query { get; set; }

    public long Id { get; set; }

    public string? Name { get; set; }

    public string? Description { get; set; }

    public IViewModel? ParentModel { get; set; }
}
