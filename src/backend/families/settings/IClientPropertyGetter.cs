using System;

namespace VorrelApi;

/// <summary>Typed reading of the remote client properties by key, and a change callback.</summary>
public interface IClientPropertyGetter
{
    /// <summary>The property decoded as T; def when the settings, the key or a decodable value is missing.</summary>
    T GetClientProperty<T>(string key, T def);

    /// <summary>True with the stored value text (which may be empty) when the key exists.</summary>
    bool TryGetClientPropertyRaw(string key, out string? value);

    /// <summary>Called after every change of the stored settings; one callback can be subscribed once.</summary>
    event Action OnUpdated;
}
