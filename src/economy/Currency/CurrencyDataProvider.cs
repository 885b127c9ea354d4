using System;
using System.Collections.Generic;
using Newtonsoft.Json;
using Tavro.Core.Utils;
using Tavro.Economy.Configuration;
using VorrelApi;

namespace Tavro.Economy.Currencies;

/// <summary>
/// The currencies of the remote setting "CurrenciesConfiguration": read from the stored settings at
/// construction, replaced on every settings update. An update whose entry is missing, unreadable or null
/// keeps the current list.
/// </summary>
public class CurrencyDataProvider : IConfiguration<CurrencyData>, IDisposable
{
    public const string CurrenciesConfigurationKey = "CurrenciesConfiguration";

    // The text is remote: it never chooses a .NET type and cannot nest without limit.
    private static readonly JsonSerializerSettings DecodeSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MaxDepth = 64,
    };

    private readonly ICommonMethods _commonMethods;
    private List<CurrencyData> _currencies;

    public CurrencyDataProvider(ICommonMethods commonMethods)
    {
        _commonMethods = commonMethods ?? throw new ArgumentNullException(nameof(commonMethods));
        _commonMethods.OnSettingsUpdated += RefreshCurrencies;
        _currencies = _commonMethods.SettingsPersistedData.GetClientProperty(CurrenciesConfigurationKey, new List<CurrencyData>());
    }

    public IEnumerable<CurrencyData> Data => _currencies;

    public void RefreshCurrencies(SettingsData settings)
    {
        var value = settings?.GetSetting(CurrenciesConfigurationKey)?.Value;
        if (value == null)
        {
            CoreLogger.LogWarning("The settings update has no " + CurrenciesConfigurationKey + "; the currencies stay as they were.");
            return;
        }

        List<CurrencyData>? decoded;
        try
        {
            decoded = JsonConvert.DeserializeObject<List<CurrencyData>>(value, DecodeSettings);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or OverflowException)
        {
            CoreLogger.LogWarning(CurrenciesConfigurationKey + " could not be read; the currencies stay as they were. " + e.Message);
            return;
        }

        if (decoded == null)
        {
            CoreLogger.LogWarning(CurrenciesConfigurationKey + " is null; the currencies stay as they were.");
            return;
        }

        _currencies = decoded;
    }

    public void Dispose()
    {
        _commonMethods.OnSettingsUpdated -= RefreshCurrencies;
        GC.SuppressFinalize(this);
    }
}
