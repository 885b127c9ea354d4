/*
 * Maps event names to version texts, which TrackingMethods.BuildEvent looks up to add the
 * tracking_version entry. The first read of TrackingVersionsDict loads the resource text and
 * parses it through Load; later reads return the cached map until ResetForTests clears it.
 */
using System;
using System.Collections.Generic;
using Newtonsoft.Json;
using TavroCenterTool;

namespace Tavro.Core.Tracking;

/// <summary>Event name to tracking-version text, read once from the shipped designer data.</summary>
public static class TrackingVersion
{
    public const string ResourcePath = "CoreTracking/tracking_version";

    private static Dictionary<string, string>? _trackingVersionsDict;

    /// <summary>
    /// The empty map of a failed load is cached as well, so a missing or malformed resource is not
    /// read and reported again for the next event.
    /// </summary>
    public static Dictionary<string, string> TrackingVersionsDict => _trackingVersionsDict ??= Load(CentreResources.LoadText(ResourcePath));

    /// <summary>Forgets the map so that the next use reads the resource again; tests only.</summary>
    internal static void ResetForTests() => _trackingVersionsDict = null;

    internal static Dictionary<string, string> Load(string? text)
    {
        if (text == null)
        {
            TrackingMethods.LogErrorFormat("The resource {0} is missing; no event carries a tracking version.", ResourcePath);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        try
        {
            var map = JsonConvert.DeserializeObject<Dictionary<string, string>>(text);
            if (map != null)
            {
                return new Dictionary<string, string>(map, StringComparer.Ordinal);
            }
        }
        catch (JsonException e)
        {
            TrackingMethods.LogErrorFormat("The resource {0} is not a JSON object of texts ({1}); no event carries a tracking version.", ResourcePath, e.Message);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        // Reached when parsing yields null without a JsonException, as the JSON literal null or a
        // blank text does.
        TrackingMethods.LogErrorFormat("The resource {0} is not a JSON object of texts; no event carries a tracking version.", ResourcePath);
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }
}
