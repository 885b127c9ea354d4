using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Economy.Configuration;
using VorrelApi;

// The text id is deprecated for callers, but it is what this class looks up.
#pragma warning disable CS0618

namespace Tavro.Economy.Currencies;

/// <summary>
/// Builds currencies from the configuration when first asked and keeps them by currency id; the cache only
/// grows, and a later entry of the same currency id replaces the earlier one in it.
/// </summary>
public class CurrencyApi : ICurrencyApi, IDisposable
{
    private readonly IConfiguration<CurrencyData> _configuration;
    private readonly Dictionary<VorrelConfig.CurrencyId, ICurrency> _cache = new();
    private readonly CurrencyFactory _factory = new();

    public CurrencyApi(IConfiguration<CurrencyData> configuration)
    {
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
    }

    public IEnumerable<ICurrency> GetAll()
    {
        foreach (var data in _configuration.Data.ToList())
        {
            if (data?.Id != null)
            {
                Get(data.Id);
            }
        }

        return _cache.Values.ToList();
    }

    [Obsolete("Look currencies up by their currency id.")]
    public ICurrency? Get(string id)
    {
        foreach (var cached in _cache.Values)
        {
            if (string.Equals(cached.Id, id, StringComparison.Ordinal))
            {
                return cached;
            }
        }

        var data = _configuration.Data.FirstOrDefault(d => d != null && string.Equals(d.Id, id, StringComparison.Ordinal));
        return data == null ? null : Build(data);
    }

    public ICurrency? Get(VorrelConfig.CurrencyId currencyId)
    {
        if (_cache.TryGetValue(currencyId, out var cached))
        {
            return cached;
        }

        // By name only: an entry whose text id differs is found here once a text lookup has cached it.
        var name = currencyId.ToString();
        var data = _configuration.Data.FirstOrDefault(d => d != null && string.Equals(d.Id, name, StringComparison.Ordinal));
        return data == null ? null : Build(data);
    }

    public void Dispose()
    {
        foreach (var currency in _cache.Values)
        {
            (currency as IDisposable)?.Dispose();
        }

        _cache.Clear();
        GC.SuppressFinalize(this);
    }

    private ICurrency Build(CurrencyData data)
    {
        var currency = _factory.Create(data);
        _cache.Remove(data.CurrencyId);
        _cache[data.CurrencyId] = currency;
        return currency;
    }
}
