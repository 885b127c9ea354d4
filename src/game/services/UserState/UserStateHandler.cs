using System;

namespace Tavro.Ostrin.Systems.UserState;

/// <summary>Reads and writes one namespace of the record.</summary>
public sealed class UserStateHandler<T> : IUserStateHandler
    where T : class
{
    private readonly Namespace<T> _namespace;
    private readonly IUserStatePersistence _userStatePersistence;
    private readonly T _defaultValue;
    private readonly UserStateServerSynchronizer _serverSynchronizer;

    public UserStateHandler(Namespace<T> nameSpace, IUserStatePersistence userStatePersistence, T defaultValue, UserStateServerSynchronizer serverSynchronizer)
    {
        _namespace = nameSpace;
        _userStatePersistence = userStatePersistence ?? throw new ArgumentNullException(nameof(userStatePersistence));
        _defaultValue = defaultValue;
        _serverSynchronizer = serverSynchronizer ?? throw new ArgumentNullException(nameof(serverSynchronizer));
    }

    /// <summary>The namespace's value, or the default when the record has none.</summary>
    public T? Read() => _userStatePersistence.GetPersistedUserState().GetProperty(_namespace.Name, _defaultValue);

    /// <summary>
    /// Stores the value. Persisting (or the first write of all) raises the version and rewrites the device
    /// copy; otherwise only the held record changes, at the same version. Either way the next batch carries it.
    /// </summary>
    public void Write(T value, bool shouldPersist = true, bool forceUpdateServer = false)
    {
        var isSet = _userStatePersistence.IsSet();
        var record = _userStatePersistence.GetPersistedUserState();
        var version = record.GetVersion(_namespace.Name);
        if (!isSet || shouldPersist)
        {
            record.SetProperty(_namespace.Name, value, version + 1);
            _userStatePersistence.Persist(record);
        }
        else
        {
            record.SetProperty(_namespace.Name, value, version);
        }

        _serverSynchronizer.OnDataWritten(forceUpdateServer);
    }
}
