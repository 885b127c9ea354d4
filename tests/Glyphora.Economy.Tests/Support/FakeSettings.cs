/*
 * Turns key and value pairs into a settings answer, loads it into a SettingsPersistedData and can
 * announce the result. Store only loads; Update also raises the event.
 */
using System;
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Economy.Tests.Support;

/// <summary>The settings family's stored settings and its update event, fed by the test.</summary>
internal sealed class FakeSettings : ICommonMethods
{
    private readonly SettingsPersistedData _stored = new() { FileName = "fake_settings" };

    public FakeSettings()
    {
        _stored.OnEnable();
    }

    public event Action<SettingsData>? OnSettingsUpdated;

    public IClientPropertyGetter SettingsPersistedData => _stored;

    /// <summary>
    /// Lets a test check that code subscribes and unsubscribes; it is 0 with no handler.
    /// </summary>
    public int Subscribers => OnSettingsUpdated?.GetInvocationList().Length ?? 0;

    /// <summary>Stores the properties (raw JSON texts) without raising the update.</summary>
    public SettingsData Store(params (string Key, string? Value)[] properties)
    {
        var answer = new Settings { properties = new List<SettingProperty>() };
        foreach (var (key, value) in properties)
        {
            answer.properties.Add(new SettingProperty { key = key, value = value });
        }

        _stored.Set(answer);
        return _stored.Get()!;
    }

    /// <summary>
    /// Store runs as the event's argument, so the settings are in place before the first handler is
    /// called; with no subscriber the argument is not evaluated.
    /// </summary>
    public void Update(params (string Key, string? Value)[] properties) => OnSettingsUpdated?.Invoke(Store(properties));

    /// <summary>
    /// Gives JSON array text usable as a property value; no entries give "[]".
    /// </summary>
    public static string Currencies(params object[] entries) => JsonConvert.SerializeObject(entries);
}
