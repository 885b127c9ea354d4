/*
 * Holds one configured currency as an immutable value, built by CurrencyFactory from a
 * CurrencyData entry; two are equal when their four positional values match.
 */
using System.Text;
using Tavro.Economy.Configuration;
using VorrelApi;

namespace Tavro.Economy.Currencies;

/// <summary>A configured currency; <see cref="Name"/> is its name's localisation key.</summary>
public sealed record Currency(string? Id, string? Name, VorrelConfig.CurrencyId CurrencyId, string? Config) : ICurrency
{
    /// <summary>
    /// Declared here because the interface's default version can't be reached through a reference
    /// typed as Currency.
    /// </summary>
    public bool HasConfig => !string.IsNullOrEmpty(Config);

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("Id = ").Append(Id)
            .Append(", Name = ").Append(Name)
            .Append(", CurrencyId = ").Append(CurrencyId)
            .Append(", Config = ").Append(Config)
            .Append(", HasConfig = ").Append(HasConfig);
        return true;
    }
}
