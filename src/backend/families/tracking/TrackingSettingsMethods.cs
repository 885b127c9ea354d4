using System;
using System.Collections.Generic;
using Tavro.Core.Utils;
using VorrelApi;

namespace Tavro.Core.Tracking;

/// <summary>
/// Follows the client setting "TrackingSettings": remote switches that turn single analytics events off
/// without a release, and a ping interval.
/// </summary>
public class TrackingSettingsMethods : VorrelMethods
{
    public const string SettingKey = "TrackingSettings";
    public const int DefaultPingIntervalInSeconds = 30;

    private readonly Dictionary<string, bool> _eventStatusByName = new(StringComparer.Ordinal);
    private int _pingIntervalInSeconds = DefaultPingIntervalInSeconds;
    private ICommonMethods? _commonMethods;

    public override void Init(VorrelMethodsParams parameters)
    {
        base.Init(parameters);
        _commonMethods = Vorrel.Instance?.GetInterface<ICommonMethods>();
        if (_commonMethods != null)
        {
            _commonMethods.OnSettingsUpdated += _ => OnSettingsReceived();
        }
    }

    /// <summary>Replaces every switch with those of the stored settings; a non-zero interval replaces the ping interval.</summary>
    public void OnSettingsReceived()
    {
        var config = _commonMethods?.SettingsPersistedData.GetClientProperty(SettingKey, new TrackingSettingsConfig()) ?? new TrackingSettingsConfig();
        _eventStatusByName.Clear();
        foreach (var status in config.TrackingEventStatus ?? new List<TrackingEventStatus>())
        {
            if (status?.TrackingEvent == null)
            {
                continue;
            }

            if (!_eventStatusByName.TryAdd(status.TrackingEvent, status.Enabled))
            {
                CoreLogger.LogError("EventStatus " + status.TrackingEvent + " already in the dictionary.");
            }
        }

        if (config.PingIntervalInSeconds != 0)
        {
            _pingIntervalInSeconds = config.PingIntervalInSeconds;
        }
    }

    public bool HasTrackingSetting(string eventName) => _eventStatusByName.ContainsKey(eventName);

    /// <summary>The switch of an event that <see cref="HasTrackingSetting"/> names; any other name is a caller's fault.</summary>
    public bool GetTrackingActive(string eventName) => _eventStatusByName[eventName];

    public int GetPingIntervalInSeconds() => _pingIntervalInSeconds;

    public class TrackingSettingsConfig
    {
        public int PingIntervalInSeconds { get; set; }

        public List<TrackingEventStatus> TrackingEventStatus { get; set; } = new();
    }

    public class TrackingEventStatus
    {
        public string TrackingEvent { get; set; } = null!;

        public bool Enabled { get; set; }
    }
}
