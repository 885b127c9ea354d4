using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tavro.Ostrin.Systems.UserState;

/// <summary>One stored namespace: its version and its value as JSON, with the decoded object cached (never stored).</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class PersistedNamespace
{
    private object? _cached;

    [JsonProperty("Version", Order = 1)]
    public ulong Version { get; set; }

    [JsonProperty("Value", Order = 2)]
    public JToken? Value { get; set; }

    /// <summary>The value as a T: decoded once; the empty value when the cached object is of another type.</summary>
    public T? Get<T>()
        where T : class
    {
        if (_cached == null && Value != null && Value.Type != JTokenType.Null)
        {
            _cached = Value.ToObject<T>(JsonSerializer.CreateDefault());
        }

        return _cached as T;
    }

    public void Set<T>(T value)
        where T : class
    {
        Value = value == null ? JValue.CreateNull() : JToken.FromObject(value, JsonSerializer.CreateDefault());
        _cached = value;
    }
}
