using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Tavro.Economy.Configuration;
using Tavro.Economy.Currencies;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Economy;

/// <summary>
/// Names every backend currency: by default its own enumeration name, renamed by the client setting
/// "OstrinCurrencyMapping". The list is built at construction and once more on the first settings update
/// after it, when the server's settings have come in; later updates leave it alone.
/// </summary>
public sealed class CurrencyDataSource : IConfiguration<CurrencyData>, IDisposable
{
    public const string CurrencyMappingKey = "OstrinCurrencyMapping";

    private readonly ICommonMethods _commonMethods;
    private List<CurrencyData> _currencies = new();

    public CurrencyDataSource(ICommonMethods commonMethods)
    {
        _commonMethods = commonMethods ?? throw new ArgumentNullException(nameof(commonMethods));
        BuildCurrencyList(null);
        _commonMethods.OnSettingsUpdated += BuildCurrencyList;
    }

    public IEnumerable<CurrencyData> Data => _currencies;

    /// <summary>The backend currency a mapping names: its exact enumeration name, or the number of a defined id.</summary>
    public static VorrelConfig.CurrencyId? ParseCurrencyId(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        if (Array.IndexOf(Enum.GetNames<VorrelConfig.CurrencyId>(), text) >= 0)
        {
            return Enum.Parse<VorrelConfig.CurrencyId>(text);
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
               && Enum.IsDefined((VorrelConfig.CurrencyId)number)
            ? (VorrelConfig.CurrencyId)number
            : null;
    }

    public void Dispose() => _commonMethods.OnSettingsUpdated -= BuildCurrencyList;

    private void BuildCurrencyList(SettingsData? settings)
    {
        _commonMethods.OnSettingsUpdated -= BuildCurrencyList;
        var names = new SortedDictionary<VorrelConfig.CurrencyId, string>();
        foreach (var id in Enum.GetValues<VorrelConfig.CurrencyId>())
        {
            names[id] = id.ToString();
        }

        var config = _commonMethods.SettingsPersistedData.GetClientProperty(CurrencyMappingKey, new CurrencyMappingConfig());
        foreach (var mapping in config?.Mappings ?? new List<CurrencyMapping>())
        {
            if (mapping != null && ParseCurrencyId(mapping.VorrelCurrencyId) is { } id)
            {
                names[id] = mapping.CurrencyName ?? string.Empty;
            }
        }

        _currencies = names.Select(pair => new CurrencyData(pair.Value, null, pair.Key, null)).ToList();
    }
}
