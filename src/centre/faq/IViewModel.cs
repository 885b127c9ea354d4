namespace TavroCenterTool;

/// <summary>What a FAQ view shows: an id (that of the category, section or search), a name and a description.</summary>
public interface IViewModel
{
    long Id { get; set; }

    string? Name { get; set; }

    string? Description { get; set; }
}
