using System;
using System.Collections.Generic;
using Tavro.Ostrin.Systems.Time;

namespace Tavro.Ostrin.Systems.UserState;

/// <summary>
/// Merges the server's record into the local one namespace by namespace (the higher version wins unless the
/// namespace brings its own merge), stores it, tells the owners whose namespace changed, and keeps the
/// one-second synchroniser running from the first server record on.
/// </summary>
public sealed class UserStateSystem : IUserStateSystem
{
    private readonly IUserStatePersistence _userStatePersistence;
    private readonly UserStateServerSynchronizer _serverSynchronizer;
    private readonly Dictionary<string, NamespaceData> _namespaces = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public UserStateSystem(IUserStatePersistence userStatePersistence, ITimeSystem timeSystem)
    {
        _userStatePersistence = userStatePersistence ?? throw new ArgumentNullException(nameof(userStatePersistence));
        _serverSynchronizer = new UserStateServerSynchronizer(timeSystem, userStatePersistence);
    }

    public UserStateServerSynchronizer Synchronizer => _serverSynchronizer;

    /// <summary>
    /// A login's answer that arrived before this call is handled here, also one without a record (a new
    /// player): it starts the synchroniser, which would otherwise wait for a later login to send anything. The
    /// system also subscribes, so every later login's record is merged as well.
    /// </summary>
    public void OnAllStateHandlersRegistered()
    {
        var pending = _userStatePersistence.TryGetServerUpdates();
        if (pending != null || _userStatePersistence.HasReceivedServerData)
        {
            OnServerDataReceived(pending);
        }

        _userStatePersistence.RegisterServerDataReceivedCallback(OnServerDataReceived);
    }

    public void RegisterNamespace<T>(Namespace<T> name, Action onDataMerged, T defaultValue, Func<T?, T?, T?>? merge = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(name.Name);
        ArgumentNullException.ThrowIfNull(onDataMerged);
        var data = new NamespaceData(
            (local, server) => MergeNamespace(local, server, name.Name, defaultValue, merge),
            onDataMerged,
            new UserStateHandler<T>(name, _userStatePersistence, defaultValue, _serverSynchronizer));
        if (!_namespaces.ContainsKey(name.Name))
        {
            _order.Add(name.Name);
        }

        _namespaces[name.Name] = data;
    }

    /// <summary>The namespace's handler; null when it was registered with another value type; a name never registered is a lookup error.</summary>
    public UserStateHandler<T>? GetUserStateHandler<T>(Namespace<T> name)
        where T : class =>
        _namespaces[name.Name].StateHandler as UserStateHandler<T>;

    private static bool MergeNamespace<T>(UserStateSystemData local, UserStateSystemData server, string name, T defaultValue, Func<T?, T?, T?>? merge)
        where T : class
    {
        var localValue = local.GetProperty(name, defaultValue);
        var serverValue = server.GetProperty(name, defaultValue);
        var serverVersion = server.GetVersion(name);
        var localVersion = local.GetVersion(name);
        var result = merge != null ? merge(localValue, serverValue) : localVersion < serverVersion ? serverValue : localValue;
        local.SetProperty(name, result!, Math.Max(localVersion, serverVersion));

        // Identity decides: the local object kept means nothing changed, whatever the contents.
        return !ReferenceEquals(result, localValue);
    }

    private void OnServerDataReceived(UserStateSystemData? serverStateSystemData)
    {
        _serverSynchronizer.InitializeTimer();
        if (serverStateSystemData == null)
        {
            return;
        }

        var local = _userStatePersistence.GetPersistedUserState();
        foreach (var name in _order)
        {
            var entry = _namespaces[name];
            entry.HasUpdates = entry.Merge(local, serverStateSystemData);
        }

        _userStatePersistence.Persist(local);
        foreach (var name in _order)
        {
            var entry = _namespaces[name];
            if (entry.HasUpdates)
            {
                entry.Update();
            }
        }
    }

    private sealed class NamespaceData
    {
        public NamespaceData(Func<UserStateSystemData, UserStateSystemData, bool> merge, Action update, IUserStateHandler stateHandler)
        {
            Merge = merge;
            Update = update;
            StateHandler = stateHandler;
        }

        public Func<UserStateSystemData, UserStateSystemData, bool> Merge { get; }

        public bool HasUpdates { get; set; }

        public Action Update { get; }

        public IUserStateHandler StateHandler { get; }
    }
}
