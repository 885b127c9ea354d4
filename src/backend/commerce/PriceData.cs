/*
 * Pairs a currency with a whole-number amount, and converts to and from the wire record. Only the
 * two marked fields are serialised, so their JSON names are the stored format.
 */
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>An amount of one currency: a price, a deposit or an award.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PriceData
{
    [JsonProperty("_currencyId")]
    private VorrelConfig.CurrencyId _currencyId;

    [JsonProperty("_amount")]
    private long _amount;

    [JsonConstructor]
    public PriceData()
    {
    }

    public PriceData(CommercePrice price)
    {
        System.ArgumentNullException.ThrowIfNull(price);
        // The cast does not check that the number names a member of the enum.
        _currencyId = (VorrelConfig.CurrencyId)price.currency;
        _amount = price.amount;
    }

    public PriceData(VorrelConfig.CurrencyId currencyId, long amount)
    {
        _currencyId = currencyId;
        _amount = amount;
    }

    public VorrelConfig.CurrencyId CurrencyId => _currencyId;

    public long Amount => _amount;

    /// <summary>
    /// Builds a new record on each call, so changing it leaves this object alone.
    /// </summary>
    public CommercePrice ToCommercePrice() => new() { currency = (int)_currencyId, amount = _amount };
}
