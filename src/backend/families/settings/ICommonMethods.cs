using System;

namespace VorrelApi;

/// <summary>The settings family as other code reaches it: the change event and the typed property reader.</summary>
public interface ICommonMethods
{
    /// <summary>Raised each time a settings answer replaced the stored settings.</summary>
    event Action<SettingsData>? OnSettingsUpdated;

    IClientPropertyGetter SettingsPersistedData { get; }
}
