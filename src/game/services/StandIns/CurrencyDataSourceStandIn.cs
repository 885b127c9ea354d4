using System;
using System.Collections.Generic;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies;

namespace Tavro.Ostrin.Systems.StandIns;

/// <summary>Holds the economy system's currency list's place: no currency is named yet.</summary>
public sealed class CurrencyDataSourceStandIn : IConfiguration<CurrencyData>, IDisposable
{
    public IEnumerable<CurrencyData> Data => Array.Empty<CurrencyData>();

    public void Dispose()
    {
    }
}
