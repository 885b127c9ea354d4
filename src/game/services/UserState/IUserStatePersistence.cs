using System;
using Glyphora.Platform.Promises;

namespace Tavro.Ostrin.Systems.UserState;

/// <summary>Where the record lives and how it reaches the server.</summary>
public interface IUserStatePersistence
{
    /// <summary>One batched write of every user-state record of the player; rejects when it failed.</summary>
    IPromise RequestWriteAllPlayerUserStatesBatched();

    void RegisterServerDataReceivedCallback(Action<UserStateSystemData?> callback);

    /// <summary>The stored record, or a new empty one that is neither stored nor remembered.</summary>
    UserStateSystemData GetPersistedUserState();

    void Persist(UserStateSystemData data);

    UserStateSystemData? TryGetServerUpdates();

    /// <summary>A login's answer came, with a record or without one (a player the server keeps none for yet).</summary>
    bool HasReceivedServerData { get; }

    bool IsSet();
}
