namespace QuellonConnector;

/// <summary>The inventory item a product grants.</summary>
public class InventoryItemConfig
{
    public string? templateName { get; set; }

    public long amount { get; set; }
}
