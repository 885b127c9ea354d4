using QuellonConnector;

namespace VorrelApi;

/// <summary>The stored item templates of the application; empty template lists when none are stored.</summary>
public class InventoryTemplatesPersistedData : VorrelPersistedData<InventoryTemplatesResponse>
{
    public const string DefaultFileName = "inventory_templates";

    public InventoryTemplatesPersistedData()
    {
        FileName = DefaultFileName;
    }

    /// <summary>Reading gives the stored record or a new empty one; writing stores and saves it.</summary>
    public InventoryTemplatesResponse InventoryTemplates
    {
        get => GetOrCreateNew();
        set => Set(value);
    }
}
