namespace TavroCenterTool;

/// <summary>A view of the browser's main list, a category or a section, with the view it was reached from.</summary>
public record struct HelpCenterViewModel : IViewModel
{
    public HelpCenterViewModel(long id, string? name, string? description)
    {
        Id = id;
        Name = name;
        Description = description;
        ParentModel = null;
    }

    /// <summary>The model of <paramref name="category"/> (a category, section or article; all empty without one).</summary>
    public HelpCenterViewModel(CategoryModel? category, IViewModel? parentModel)
    {
        Id = category?.id ?? 0;
        Name = category?.name;
        Description = category?.description;
        ParentModel = parentModel;
    }

    public long Id { get; set; }

    public string? Name { get; set; }

    public string? Description { get; set; }

    public IViewModel? ParentModel { get; set; }
}
