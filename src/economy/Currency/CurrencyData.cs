/*
 * Carries one currency entry from the decoded settings list to CurrencyFactory, which copies its
 * four values into an immutable Currency.
 */
using System.Text;
using VorrelApi;

namespace Tavro.Economy.Currencies;

/// <summary>One configured currency, as the remote setting lists it.</summary>
public record CurrencyData
{
    /// <summary>
    /// With this constructor and the public setters the JSON reader can create an empty entry and
    /// fill it; a property absent from the text keeps its default.
    /// </summary>
    public CurrencyData()
    {
    }

    public CurrencyData(string? id, string? nameLocalizationKey, VorrelConfig.CurrencyId currencyId, string? config)
    {
        Id = id;
        NameLocalizationKey = nameLocalizationKey;
        CurrencyId = currencyId;
        Config = config;
    }

    public string? Id { get; set; }

    public string? NameLocalizationKey { get; set; }

    public VorrelConfig.CurrencyId CurrencyId { get; set; }

    public string? Config { get; set; }

    protected virtual bool PrintMembers(StringBuilder builder)
    {
        builder.Append("Id = ").Append(Id)
            .Append(", NameLocalizationKey = ").Append(NameLocalizationKey)
            .Append(", CurrencyId = ").Append(CurrencyId)
            .Append(", Config = ").Append(Config);
        return true;
    }
}
