using System;
using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The last remote settings answer, stored encrypted, and the typed reading of its properties.</summary>
public class SettingsPersistedData : VorrelPersistedData<SettingsData>, IClientPropertyGetter
{
    public const string DefaultFileName = "settings";

    private readonly Dictionary<Action, Action<SettingsData>> _updatedSubscriptions = new();

    public SettingsPersistedData()
    {
        FileName = DefaultFileName;
    }

    /// <summary>The keys in stored order; empty when nothing is stored.</summary>
    public List<string?> PropertyKeys => Get()?.PropertyKeys ?? new List<string?>();

    public bool HasProperties => Get()?.HasProperties ?? false;

    event Action IClientPropertyGetter.OnUpdated
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_updatedSubscriptions.ContainsKey(value))
            {
                throw new ArgumentException("This callback is already subscribed to the settings updates.", nameof(value));
            }

            Action<SettingsData> wrapper = _ => value();
            _updatedSubscriptions.Add(value, wrapper);
            OnUpdated += wrapper;
        }

        remove
        {
            if (value != null && _updatedSubscriptions.Remove(value, out var wrapper))
            {
                OnUpdated -= wrapper;
            }
        }
    }

    /// <summary>The property decoded as T; the default of T when it is missing or cannot be decoded (then logged).</summary>
    public T? GetClientProperty<T>(string key)
    {
        TryGetDecoded<T>(key, out var value);
        return value;
    }

    public T GetClientProperty<T>(string key, T def) => TryGetDecoded<T>(key, out var value) && value is not null ? value : def;

    public bool TryGetClientPropertyRaw(string key, out string? value)
    {
        var property = Get()?.GetSetting(key);
        value = property?.Value;
        return property != null;
    }

    /// <summary>The value text, or null when the key is missing or its value is empty.</summary>
    [Obsolete("Use the other TryGetClientPropertyRaw instead. Note that they are not exactly the same in case of empty/null string value.")]
    public string? TryGetClientPropertyRaw(string key)
    {
        var value = Get()?.GetSetting(key)?.Value;
        return string.IsNullOrEmpty(value) ? null : value;
    }

    public bool HasClientProperty(string key) => Get()?.GetSetting(key) != null;

    /// <summary>Copies a settings answer into the stored record (or a new one) and saves it; the events carry the updated record.</summary>
    public void Set(Settings answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var record = Get() ?? new SettingsData();
        record.Set(answer);
        base.Set(record);
    }

    private bool TryGetDecoded<T>(string key, out T? value)
    {
        value = default;
        var property = Get()?.GetSetting(key);
        return property != null && ClientPropertyDecoder.TryDecode(property.Value, out value);
    }
}
