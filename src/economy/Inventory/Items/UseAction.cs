namespace Tavro.Economy.Inventory.Items;

/// <summary>What using an item does; the backend names each by a text (see <c>UseItemExtensions</c>).</summary>
public enum UseAction
{
    None = 0,
    Consume = 1,
    ClaimCurrencyRegenAction = 2,
    ClaimCurrencyAction = 3,
}
