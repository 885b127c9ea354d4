/*
 * Ties a backend type name to the class its payload is parsed into. ClientPushHandler asks
 * GetTypeForStringType for that class before it deserializes, then uses the same class to find the
 * listeners.
 */
using System;
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>A typed backend push message.</summary>
public class ClientPushMessage
{
    public const string NotifyObservableType = "NOTIFY_OBSERVABLE";

    /// <summary>The message classes by type name.</summary>
    public static readonly IReadOnlyDictionary<string, Type> TypeMapping = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [NotifyObservableType] = typeof(NotifyObservableMessage),
    };

    [JsonProperty("type")]
    public string? Type { get; set; }

    /// <summary>
    /// Case matters: "notify_observable" gives null, as an absent type does, and the handler then
    /// logs and drops the message.
    /// </summary>
    public static Type? GetTypeForStringType(string? stringType) =>
        stringType != null && TypeMapping.TryGetValue(stringType, out var type) ? type : null;

    public override string ToString() => "ClientPushMessage{Type=" + Type + "}";
}
