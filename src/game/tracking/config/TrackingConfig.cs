using System;
using System.Collections.Generic;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;

namespace Tavro.Core.Tracking;

/// <summary>
/// The design-time record of the game's analytics events and parameters: the game's own half, and the
/// standard half rebuilt from the standard schemas. Stored as JSON; nothing in the running game reads it.
/// </summary>
public class TrackingConfig
{
    public string Version = "1.6.0";

    /// <summary>The project folder of the code made from this configuration.</summary>
    public string? MethodsScriptFolder;

    public List<TrackingEvent> TrackingEvents = new();

    public List<TrackingParameter> TrackingParameters = new();

    public List<TrackingEvent> StandardTrackingEvents = new();

    public List<TrackingParameter> StandardTrackingParameters = new();

    public string ScriptName = "TrackingApi";

    public string ParameterInterfaceName = "ITrackingParameters";

    public Accessor Accessor = Accessor.Public;

    // Stored configurations from before the rename.
    [JsonProperty("CustomParameterInterfaceName")]
    private string CustomParameterInterfaceName
    {
        set => ParameterInterfaceName = value;
    }

    public static TrackingConfig FromJson(string json) =>
        JsonConvert.DeserializeObject<TrackingConfig>(json, new JsonSerializerSettings { ObjectCreationHandling = ObjectCreationHandling.Replace })
        ?? throw new JsonSerializationException("The tracking configuration is empty.");

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented);

    /// <summary>Rebuilds the standard half, keeping the ids, checks and texts of entries that already exist.</summary>
    public void SetStandardEvents()
    {
        var oldEvents = GetTrackingEventsByName();
        var oldParameters = GetTrackingParametersByName();
        StandardTrackingEvents.Clear();
        StandardTrackingParameters.Clear();
        StandardEvents.AddStandardEvents(StandardTrackingEvents, StandardTrackingParameters, oldEvents, oldParameters);
    }

    public TrackingParameter? GetParameterFromId(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        foreach (var list in new[] { TrackingParameters, StandardTrackingParameters })
        {
            foreach (var parameter in list)
            {
                if (string.IsNullOrEmpty(parameter.UniqueId))
                {
                    parameter.SetUniqueId();
                    EngineLog.Info("UniqueId is null for parameter " + parameter.Key + ". Applying new id " + parameter.UniqueId);
                    continue;
                }

                if (string.Equals(parameter.UniqueId, id, StringComparison.Ordinal))
                {
                    return parameter;
                }
            }
        }

        return null;
    }

    private Dictionary<string, TrackingEvent> GetTrackingEventsByName()
    {
        var map = new Dictionary<string, TrackingEvent>(StringComparer.Ordinal);
        foreach (var trackingEvent in StandardTrackingEvents)
        {
            map.TryAdd(trackingEvent.EventName, trackingEvent);
        }

        return map;
    }

    private Dictionary<string, TrackingParameter> GetTrackingParametersByName()
    {
        var map = new Dictionary<string, TrackingParameter>(StringComparer.Ordinal);
        foreach (var parameter in StandardTrackingParameters)
        {
            map.TryAdd(parameter.Key, parameter);
        }

        return map;
    }
}
