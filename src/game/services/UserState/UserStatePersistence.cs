/*
 * Gives the handlers, the merge and the synchroniser their access to one
 * PersistedUserStateSystemData, which is looked up again on each call. Persist only hands the
 * record to that object; sending is a separate step, the batched write that the synchroniser
 * requests.
 */
using System;
using Glyphora.Platform.Promises;
using VorrelApi.UserState;

namespace Tavro.Ostrin.Systems.UserState;

/// <summary>The record kept by the backend client's user-state family.</summary>
public sealed class UserStatePersistence : IUserStatePersistence
{
    private readonly UserStateMethods _userStateMethods;

    public UserStatePersistence(UserStateMethods userStateMethods)
    {
        _userStateMethods = userStateMethods ?? throw new ArgumentNullException(nameof(userStateMethods));
    }

    public IPromise RequestWriteAllPlayerUserStatesBatched() =>
        VorrelApi.Utils.ToNonGenericPromise(_userStateMethods.RequestWriteAllPlayerUserStatesBatched());

    public void RegisterServerDataReceivedCallback(Action<UserStateSystemData?> callback) => Data.ServerDataReceived += callback;

    /// <summary>
    /// While nothing is stored, each call gives a different record, so a change is lost unless that
    /// same instance is passed to Persist.
    /// </summary>
    public UserStateSystemData GetPersistedUserState() => Data.GetOrCreateNew();

    public void Persist(UserStateSystemData data) => Data.Set(data);

    public UserStateSystemData? TryGetServerUpdates() => Data.UnhandledServerUserStateSystemData;

    public bool HasReceivedServerData => Data.HasReceivedServerData;

    public bool IsSet() => Data.IsSet();

    /// <summary>
    /// Throws when the client holds no such object, so everything here but the batched write needs
    /// it to exist first.
    /// </summary>
    private PersistedUserStateSystemData Data =>
        _userStateMethods.GetPersistedData<PersistedUserStateSystemData>()
        ?? throw new InvalidOperationException("The user-state family holds no " + nameof(PersistedUserStateSystemData) + ".");
}
