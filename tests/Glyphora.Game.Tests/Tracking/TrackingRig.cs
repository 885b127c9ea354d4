/*
 * Builds a Vorrel client on in-memory method families, so that tracking code runs through the real
 * client without a network. The constructor enables the families, registers them in the config and
 * only then creates the client. Events end up in Events.Sent, while settings travel the other way:
 * a test fills Common.Properties, Publish raises the update events, and listeners read the values
 * back through GetClientProperty. Dispose has to run after each test because the client instance
 * and TrackingMethods hold static state.
 */
using System;
using System.Collections.Generic;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Assets;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Core.Tracking;
using VorrelApi;

namespace Glyphora.Game.Tests.Tracking;

/// <summary>
/// A backend client without a server whose event family records what reaches it and whose settings family
/// serves client properties from a table the test fills.
/// </summary>
internal sealed class TrackingRig : IDisposable
{
    private readonly BackendContext _context = new();

    /// <summary>
    /// Passing false leaves the settings family unregistered and Settings null.
    /// </summary>
    public TrackingRig(bool withTrackingSettings = true)
    {
        TrackingMethods.ResetForTests();
        var user = User;
        user.OnEnable();
        Common.OnEnable();
        Events.OnEnable();
        var commerce = new SpySet().Commerce;
        var additional = new List<VorrelMethods>();
        if (withTrackingSettings)
        {
            Settings = DataAsset.Create<TrackingSettingsMethods>();
            additional.Add(Settings);
        }

        // The families must be in the config before the next line, which builds the client from
        // it.
        _context.Config.SetMethods(user, Common, commerce, Events, additional);
        Client = new Vorrel(_context.Config, EngineEvents);
    }

    public FakeEngineEvents EngineEvents { get; } = new();

    public SpyUserMethods User { get; } = new();

    public Vorrel Client { get; }

    public FakeCommon Common { get; } = DataAsset.Create<FakeCommon>();

    public RecordingEvents Events { get; } = DataAsset.Create<RecordingEvents>();

    public TrackingSettingsMethods? Settings { get; }

    /// <summary>Stores "TrackingSettings" as the server would send it and tells the families.</summary>
    public void PublishTrackingSettings(object? setting)
    {
        Common.Properties.Clear();
        if (setting != null)
        {
            // A string is stored as it stands, which lets a test publish broken JSON; anything
            // else is serialized first. A null setting leaves the key absent, since the table was
            // just cleared.
            Common.Properties[TrackingSettingsMethods.SettingKey] = setting as string ?? JsonConvert.SerializeObject(setting);
        }

        Common.Publish();
    }

    public void Dispose()
    {
        // The client goes before the context whose Config it was built from, and the static state
        // is cleared so that the next test starts without it.
        Client.Dispose();
        Vorrel.ResetInstanceForTests();
        _context.Dispose();
        TrackingMethods.ResetForTests();
    }

    internal sealed class RecordingEvents : VorrelMethods, IEventMethods
    {
        public List<(string Name, List<KeyValuePair<string, string?>> Tracks)> Sent { get; } = new();

        public void LogCustomEvent(string eventName, TrackVars trackVars)
        {
            // These two entries are added before the copy, so they close each recorded list. The
            // copy keeps the record unchanged if trackVars is altered later.
            trackVars.Add("sessionId", "session-1").Add("messageUUID", "uuid-1");
            Sent.Add((eventName, new List<KeyValuePair<string, string?>>(trackVars)));
        }
    }

    internal sealed class FakeCommon : VorrelMethods, ICommonMethods, IClientPropertyGetter
    {
        public event Action<SettingsData>? OnSettingsUpdated;

        public event Action? OnUpdated;

        public Dictionary<string, string> Properties { get; } = new(StringComparer.Ordinal);

        public IClientPropertyGetter SettingsPersistedData => this;

        public T GetClientProperty<T>(string key, T def)
        {
            if (!Properties.TryGetValue(key, out var text))
            {
                return def;
            }

            try
            {
                // The default comes back in three cases: the key is missing, the text is not valid
                // JSON for T, or it parses to null.
                return JsonConvert.DeserializeObject<T>(text) ?? def;
            }
            catch (JsonException)
            {
                return def;
            }
        }

        public bool TryGetClientPropertyRaw(string key, out string? value)
        {
            var found = Properties.TryGetValue(key, out var text);
            value = text;
            return found;
        }

        public void Publish()
        {
            // Listeners of the second event get a null SettingsData, so they have to fetch their
            // values through the property getter.
            OnUpdated?.Invoke();
            OnSettingsUpdated?.Invoke(null!);
        }
    }
}
