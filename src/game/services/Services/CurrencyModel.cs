using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Services;

/// <summary>One wallet for a widget: its amount and its currency's name.</summary>
public sealed class CurrencyModel : Model
{
    private long _quantity;
    private string? _currencyId;

    public long Quantity
    {
        get => _quantity;
        set => SetField(ref _quantity, value, nameof(Quantity));
    }

    public string? CurrencyId
    {
        get => _currencyId;
        set => SetField(ref _currencyId, value, nameof(CurrencyId));
    }
}
