/*
 * Holds each namespace's value beside the version that persisted writes raise and the default
 * merge compares to choose the local or the server copy.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using VorrelApi.UserState;

namespace Tavro.Ostrin.Systems.UserState;

/// <summary>The game-services record: versioned namespaces by name.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class UserStateSystemData : UserStateData
{
    [JsonProperty("Namespaces")]
    public Dictionary<string, PersistedNamespace> Namespaces { get; set; } = new();

    /// <summary>
    /// The default covers only a missing entry; an entry holding null gives null.
    /// </summary>
    public T? GetProperty<T>(string name, T? defaultValue)
        where T : class =>
        Namespaces.TryGetValue(name, out var entry) ? entry.Get<T>() : defaultValue;

    /// <summary>
    /// A missing name counts as version 0, so its first persisted write stores version 1.
    /// </summary>
    public ulong GetVersion(string name) => Namespaces.TryGetValue(name, out var entry) ? entry.Version : 0;

    public void SetProperty<T>(string name, T value, ulong newVersion)
        where T : class
    {
        if (!Namespaces.TryGetValue(name, out var entry))
        {
            entry = new PersistedNamespace();
            Namespaces[name] = entry;
        }

        entry.Set(value);
        entry.Version = newVersion;
    }
}
