/*
 * Builds the standard half of the tracking configuration by reflecting over the schema classes in
 * one namespace of its own assembly. AddStandardEvents walks the classes in name order, turns each
 * class name into a snake_case event name and the properties into parameters, and appends both to
 * the caller's lists. Parameters are shared between events by key, and events refer to them by id.
 * The old entries passed in carry ids across a rebuild, so a caller that clears its lists must
 * collect those entries first.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Text;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;

namespace Tavro.Core.Tracking;

/// <summary>Turns the standard schema records into configuration events and parameters.</summary>
public static class StandardEvents
{
    public const string StandardKey = "Standard";

    /// <summary>
    /// Must match the namespace of the schema classes exactly; a class moved elsewhere yields no
    /// event.
    /// </summary>
    private const string SchemaNamespace = "Tavro.Core.Tracking.Standard";

    /// <summary>
    /// Appends without clearing. Either dictionary may be null, in which case entries not yet
    /// listed get fresh ids.
    /// </summary>
    public static void AddStandardEvents(
        List<TrackingEvent> events,
        List<TrackingParameter> parameters,
        Dictionary<string, TrackingEvent>? oldTrackingEventsByName,
        Dictionary<string, TrackingParameter>? oldTrackingParametersByName)
    {
        ArgumentNullException.ThrowIfNull(events);
        ArgumentNullException.ThrowIfNull(parameters);
        foreach (var record in GetTypesInNamespace(typeof(StandardEvents).Assembly, SchemaNamespace))
        {
            EngineLog.Info("Generating event for [" + record.FullName + "]");
            var eventName = ToSnakeCase(record.Name);
            string? oldId = null;
            if (oldTrackingEventsByName != null && oldTrackingEventsByName.TryGetValue(eventName, out var oldEvent))
            {
                oldId = oldEvent.UniqueId;
            }

            var trackingEvent = new TrackingEvent(eventName, StandardKey, oldId);
            foreach (var property in Properties(record))
            {
                var key = property.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName ?? property.Name;
                // Skipped before the lookup, so these keys produce neither a parameter nor a
                // reference.
                if (key is "eventName" or "core_hash")
                {
                    continue;
                }

                // A key already listed is reused as it stands, so the first class to declare it
                // decides its type.
                var parameter = parameters.Find(p => string.Equals(p.Key, key, StringComparison.Ordinal));
                if (parameter == null)
                {
                    if (oldTrackingParametersByName == null || !oldTrackingParametersByName.TryGetValue(key, out parameter))
                    {
                        parameter = new TrackingParameter(key, StandardKey, null);
                    }

                    // Set on restored entries as well, so a changed schema type replaces the
                    // stored one while the id and checks remain.
                    parameter.ParameterType = GetParameterTypeFrom(property.PropertyType);
                    parameters.Add(parameter);
                }

                trackingEvent.TrackingEventParameters.Add(new TrackingEventParameter(parameter.UniqueId, false));
            }

            if (!events.Exists(e => string.Equals(e.EventName, eventName, StringComparison.Ordinal)))
            {
                events.Add(trackingEvent);
            }
        }
    }

    /// <summary>
    /// Puts an underscore before each later capital: "GuiInteraction" gives "gui_interaction", and
    /// "ABTest" would give "a_b_test". Digits add none.
    /// </summary>
    public static string ToSnakeCase(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length < 2)
        {
            return text;
        }

        var builder = new StringBuilder(text.Length + 8);
        builder.Append(char.ToLowerInvariant(text[0]));
        for (var i = 1; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsUpper(c))
            {
                builder.Append('_').Append(char.ToLowerInvariant(c));
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    // The schema records and their properties are declared in name order; sorting keeps that order whatever
    // order reflection reports.
    private static IEnumerable<Type> GetTypesInNamespace(Assembly assembly, string nameSpace) =>
        assembly.GetTypes()
            .Where(t => string.Equals(t.Namespace, nameSpace, StringComparison.Ordinal) && t.IsClass && !t.IsNested)
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    private static IEnumerable<PropertyInfo> Properties(Type record) =>
        record.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name, StringComparer.Ordinal);

    private static ParameterType GetParameterTypeFrom(Type propertyType)
    {
        // Reduces long? to long, since the comparisons below know only the bare types.
        var type = Nullable.GetUnderlyingType(propertyType) ?? propertyType;
        if (type == typeof(string))
        {
            return ParameterType.String;
        }

        if (type == typeof(bool))
        {
            return ParameterType.Bool;
        }

        if (type == typeof(int))
        {
            return ParameterType.Int;
        }

        if (type == typeof(float))
        {
            return ParameterType.Float;
        }

        if (type == typeof(long))
        {
            return ParameterType.Long;
        }

        // Types without a case, such as Guid and DateTimeOffset, end up as String.
        return type == typeof(decimal) ? ParameterType.Decimal : ParameterType.String;
    }
}
