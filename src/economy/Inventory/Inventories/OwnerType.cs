namespace Tavro.Economy.Inventory.Inventories;

/// <summary>Who owns an inventory; the backend writes the only kind as "user".</summary>
public enum OwnerType
{
    User = 0,
}
