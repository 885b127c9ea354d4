using System;

namespace Tavro.Ostrin.Systems.UserState;

/// <summary>Versioned namespaces of player state, merged with the server's copy and written back in batches.</summary>
public interface IUserStateSystem
{
    void OnAllStateHandlersRegistered();

    void RegisterNamespace<T>(Namespace<T> name, Action onDataMerged, T defaultValue, Func<T?, T?, T?>? merge = null)
        where T : class;

    UserStateHandler<T>? GetUserStateHandler<T>(Namespace<T> name)
        where T : class;
}
