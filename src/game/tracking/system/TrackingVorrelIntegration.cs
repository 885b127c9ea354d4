/*
 * Connects the tracking classes to the backend client, the clock and the event pipeline.
 * TrackingSystem reads its settings here when constructed and, if they enable tracking, calls
 * StartTimer, which keeps the API and schedules its ping. Events come the other way, from the
 * builder through EvaluateAndSubmitEvent.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Core.Tracking;
using Tavro.Core.Utils;
using Tavro.Ostrin.Systems.Time;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Tracking;

public sealed class TrackingVorrelIntegration : ITrackingVorrelIntegration
{
    public const string SettingKey = "OstrinTrackingConfig";
    public const string LogTag = nameof(TrackingVorrelIntegration);

    // Built only when the ping starts: a scope that never enables tracking need not be able to make a clock.
    private readonly Lazy<ITimeSystem> _timeSystem;
    private readonly IVorrel? _vorrel;
    private StandardTrackingApi? _standardTrackingApi;

    public TrackingVorrelIntegration(Lazy<ITimeSystem> timeSystem, IVorrel vorrel)
        : this(timeSystem)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
    }

    /// <summary>For scopes without the backend client registered: the process's client is used once it exists.</summary>
    public TrackingVorrelIntegration(Lazy<ITimeSystem> timeSystem)
    {
        _timeSystem = timeSystem ?? throw new ArgumentNullException(nameof(timeSystem));
    }

    /// <summary>
    /// Looked up at each use, so a process client created after this object is still found.
    /// </summary>
    private IVorrel? Client => _vorrel ?? Vorrel.Instance;

    public TrackingConfig GetTrackingConfig()
    {
        var common = Client?.GetInterface<ICommonMethods>();
        // A missing client, a missing interface or a null setting each ends in a new, disabled
        // configuration.
        return common?.SettingsPersistedData.GetClientProperty(SettingKey, new TrackingConfig()) ?? new TrackingConfig();
    }

    /// <summary>
    /// Zero stands for no known player when the client or its user interface is missing.
    /// </summary>
    public long GetUserId() => Client?.GetInterface<IUserMethods>()?.GetUserId() ?? 0;

    public void EvaluateAndSubmitEvent(string eventName, OrderedDictionary<string, TrackedVariable?> trackedVariables)
    {
        ArgumentNullException.ThrowIfNull(trackedVariables);
        // Only the values go on, in map order. The keys merely settle repeats, so each variable
        // must already carry its own name.
        TrackingMethods.EvaluateAndSubmitEvent(eventName, trackedVariables.Values.ToList());
    }

    public void StartTimer(TrackingConfig config, StandardTrackingApi standardTrackingApi)
    {
        ArgumentNullException.ThrowIfNull(config);
        _standardTrackingApi = standardTrackingApi ?? throw new ArgumentNullException(nameof(standardTrackingApi));

        // A shorter period would be due on every frame.
        if (config.PingIntervalInSeconds < 1)
        {
            CoreLogger.LogWarning("The ping period of " + config.PingIntervalInSeconds + " s is below one second; no ping is sent.", LogTag);
            return;
        }

        // Reading Value is what creates the clock, so a period of 0 returns above without making
        // one.
        _timeSystem.Value.ScheduleTimer(TimeSpan.FromSeconds(config.PingIntervalInSeconds), true, OnPingTimer);
    }

    private void OnPingTimer() => _standardTrackingApi?.TrackPing();
}
