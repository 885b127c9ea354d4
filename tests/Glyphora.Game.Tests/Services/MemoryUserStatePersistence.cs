/*
 * Keeps user state in memory so tests can run a UserStateSystem without a server. Data travels two
 * ways: Persist stores the record that GetPersistedUserState later answers with, while a test
 * plays the server by setting Pending or calling Receive, which also raises the registered
 * callbacks. Receive leaves the persisted record alone, so the two sides can differ until a
 * Persist call is made.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using Newtonsoft.Json;
using Tavro.Ostrin.Systems.UserState;

namespace Glyphora.Game.Tests.Services;

/// <summary>The record in memory; every persist is kept as its JSON text, every batch as a pending promise.</summary>
internal sealed class MemoryUserStatePersistence : IUserStatePersistence
{
    private UserStateSystemData? _held;
    private Action<UserStateSystemData?>? _serverDataReceived;

    public List<string> Persisted { get; } = new();

    public List<Promise> Batches { get; } = new();

    public UserStateSystemData? Pending { get; set; }

    public int Subscriptions { get; private set; }

    public IPromise RequestWriteAllPlayerUserStatesBatched()
    {
        // The promise stays pending until the test settles it through Batches, so a test decides
        // when and how a write ends.
        var promise = new Promise();
        Batches.Add(promise);
        return promise;
    }

    public void RegisterServerDataReceivedCallback(Action<UserStateSystemData?> callback)
    {
        Subscriptions++;
        _serverDataReceived += callback;
    }

    public UserStateSystemData GetPersistedUserState() => _held ?? new UserStateSystemData();

    public void Persist(UserStateSystemData data)
    {
        _held = data;
        // The text is taken now because _held keeps the caller's own object, and later changes to
        // it would otherwise show in earlier entries.
        Persisted.Add(JsonConvert.SerializeObject(data));
    }

    public UserStateSystemData? TryGetServerUpdates() => Pending;

    public bool IsSet() => _held != null;

    public bool HasReceivedServerData { get; set; }

    /// <summary>As a login's read: the record is kept and announced.</summary>
    public void Receive(UserStateSystemData? server)
    {
        Pending = server;
        HasReceivedServerData = true;
        _serverDataReceived?.Invoke(server);
    }

    public static UserStateSystemData Record(params (string Name, ulong Version, object Value)[] namespaces)
    {
        var record = new UserStateSystemData();
        foreach (var (name, version, value) in namespaces)
        {
            record.SetProperty(name, value, version);
        }

        // The JSON round trip gives a record built from text alone, sharing no objects with the
        // values passed in.
        return JsonConvert.DeserializeObject<UserStateSystemData>(JsonConvert.SerializeObject(record))!;
    }
}
