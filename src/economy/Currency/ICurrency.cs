/*
 * Describes a currency to its readers, identified by CurrencyId, with optional configuration text.
 */
using System;
using Tavro.Economy.Configuration;
using VorrelApi;

namespace Tavro.Economy.Currencies;

public interface ICurrency : IConfigurable
{
    [Obsolete("Use CurrencyId as the identifier.")]
    string? Id { get; }

    VorrelConfig.CurrencyId CurrencyId { get; }
}
