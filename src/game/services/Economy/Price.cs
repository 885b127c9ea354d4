namespace Tavro.Ostrin.Systems.Economy;

/// <summary>An amount in a named currency; the store's localised text for store products.</summary>
public sealed class Price
{
    public long Amount { get; set; }

    public string Currency { get; set; } = string.Empty;

    public string? AmountText { get; set; }
}
