/*
 * Keeps two merge methods callable, each of which asks GetDefaultTrackingConfig for defaults. That
 * method logs an error and returns null, so the caller's list comes back as the same instance with
 * nothing added.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Logging;

namespace Tavro.Core.Tracking;

/// <summary>The defaults of an earlier configuration layout; no such defaults exist any more.</summary>
[Obsolete("Use the standard events of the tracking configuration instead.")]
public class DefaultTrackingConfig
{
    public List<TrackingParameter> AddDefaultVariables(List<TrackingParameter> currentTrackedParameters)
    {
        var defaults = GetDefaultTrackingConfig();
        if (defaults != null)
        {
            currentTrackedParameters.AddRange(defaults.TrackingParameters);
        }

        return currentTrackedParameters;
    }

    public List<TrackingEvent> AddDefaultEvents(List<TrackingEvent> currentTrackedEvents)
    {
        var defaults = GetDefaultTrackingConfig();
        if (defaults != null)
        {
            currentTrackedEvents.AddRange(defaults.TrackingEvents);
        }

        return currentTrackedEvents;
    }

    private static TrackingConfig? GetDefaultTrackingConfig()
    {
        // Logged once per call of either public method, so merging both parameters and events
        // reports it twice.
        EngineLog.Error("Unable to find DefaultTracking in project");
        return null;
    }
}
