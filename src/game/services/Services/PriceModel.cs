/*
 * Copies a Price into bindable properties, each setter passing its property name to SetField. The
 * constructor that takes a price and later refreshes share UpdateModel, so one instance can be
 * refilled in place, as ProductModel does.
 */
using System.Globalization;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Economy;

namespace Tavro.Ostrin.Services;

/// <summary>A price for a widget: the store's text for a store product, the plain number for a currency product.</summary>
public sealed class PriceModel : Model
{
    private long _amount;
    private string? _amountText;
    private string? _currency;

    public PriceModel()
    {
    }

    public PriceModel(Price price)
    {
        UpdateModel(price);
    }

    public long Amount
    {
        get => _amount;
        set => SetField(ref _amount, value, nameof(Amount));
    }

    public string? AmountText
    {
        get => _amountText;
        set => SetField(ref _amountText, value, nameof(AmountText));
    }

    public string? Currency
    {
        get => _currency;
        set => SetField(ref _currency, value, nameof(Currency));
    }

    public void UpdateModel(Price price)
    {
        System.ArgumentNullException.ThrowIfNull(price);
        Amount = price.Amount;
        Currency = price.Currency;
        // Only a null text falls back to the amount, written in culture-independent digits: 1500
        // becomes "1500", without group separators. An empty text is kept.
        AmountText = price.AmountText ?? price.Amount.ToString(CultureInfo.InvariantCulture);
    }
}
