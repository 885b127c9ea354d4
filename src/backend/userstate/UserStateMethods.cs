/*
 * Keeps the registered user-state objects in step with the backend. Init fills the registered list
 * and has to run before a login, because the login read, the full write, the lookups and the
 * clearing logout all work on that list. OnLogin starts a chain that drops copies owned by another
 * player, reads the records, merges them in UpdateLocalData, claims the copies for the player and
 * writes back what the merges ask for. Reads and writes both end in Parse, which converts the
 * answer and logs a failure.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi.UserState;

/// <summary>
/// The batched user-state family. After every login it reads all registered records in one request, hands
/// each server copy to its object's merge and writes back, in one request, the objects whose merge asks for
/// it. Between logins it writes on demand. It has no timer, no retry and no versions of its own.
/// </summary>
public class UserStateMethods : VorrelMethods<UserRequests>, IUserStateModule
{
    public const string Tag = "UserState";
    public const string DefaultAssetName = "UserStateMethods";

    private readonly List<PersistedData?> _persistedDatas = new();
    private readonly List<IUserStatePersistedData> _userStatePersistedDatas = new();

    /// <summary>The candidate user-state objects (asset data); those that are user-state objects are registered in <see cref="Init"/>.</summary>
    public List<PersistedData?> PersistedDatas => _persistedDatas;

    /// <summary>The registered objects, in registration order.</summary>
    public IReadOnlyList<IUserStatePersistedData> UserStatePersistedDatas => _userStatePersistedDatas;

    /// <summary>The type of a wire text, compared exactly; any other text fails with "type unsupported!".</summary>
    public static UserStateType GetType(string? userStateType) => userStateType switch
    {
        UserStateTypeExtensions.PrivateClientReadWriteText => UserStateType.PrivateClientReadWrite,
        UserStateTypeExtensions.PrivateClientOnlyReadWriteText => UserStateType.PrivateClientOnlyReadWrite,
        UserStateTypeExtensions.PublicClientReadText => UserStateType.PublicClientRead,
        UserStateTypeExtensions.PublicClientReadWriteText => UserStateType.PublicClientReadWrite,
        _ => throw new ArgumentOutOfRangeException(userStateType, userStateType, "type unsupported!"),
    };

    public override void Init(VorrelMethodsParams parameters)
    {
        base.Init(parameters);
        // Emptied first, so that a repeated Init does not register an object twice.
        _userStatePersistedDatas.Clear();
        foreach (var candidate in _persistedDatas)
        {
            // The type test also skips null entries of the list.
            if (candidate is IUserStatePersistedData userState)
            {
                _userStatePersistedDatas.Add(userState);
            }
        }
    }

    public override void OnLogin(LoginResult loginResult)
    {
        base.OnLogin(loginResult);
        if (_userStatePersistedDatas.Count == 0)
        {
            CoreLogger.LogWarning("No user state reads requested on login", Tag);
            return;
        }

        // The catch covers only an ArgumentException thrown while the requests are being built,
        // before a promise exists. A rejection that arrives later goes to the second callback of
        // Done.
        try
        {
            // The outcome is logged inside the chain; nobody waits for it here.
            RequestReadAllPlayerUserStatesBatched().Done(_ => { }, _ => { });
        }
        catch (ArgumentException e)
        {
            // A configuration the requests refuse (too many objects, a bad namespace) must not stop the other families' login.
            CoreLogger.LogError(e.Message, Tag);
        }
    }

    public override void OnLogout(bool clearPersistence)
    {
        base.OnLogout(clearPersistence);
        // Without clearing, the copies stay for the next login, where ForgetOtherPlayersCopies
        // compares their owner with the new player.
        if (clearPersistence)
        {
            foreach (var data in _userStatePersistedDatas)
            {
                data.ClearMemoryAndFile();
            }
        }
    }

    /// <summary>The login read, merge and write-back; resolves with the write's records, or an empty list when nothing was written.</summary>
    public IPromise<List<UserStateResponseData>> RequestReadAllPlayerUserStatesBatched()
    {
        if (_userStatePersistedDatas.Count == 0)
        {
            CoreLogger.LogWarning("No user state reads requested on login", Tag);
            return Promise<List<UserStateResponseData>>.Resolved(new List<UserStateResponseData>());
        }

        // Read once, so that the request, the ownership claim and the write-back of this chain use
        // the same id.
        var userId = GetLoggedInUserId();
        // Has to happen before the records arrive, because the merge takes whatever local copy it
        // finds.
        ForgetOtherPlayersCopies(userId);
        var requests = _userStatePersistedDatas.Select(data => new UserStateRequestData
        {
            RequestedUserId = userId,
            Type = data.Type,
            Namespace = data.GetNamespace(),
        }).ToList();

        return RequestReadUserStatesBatched(requests).Then(records =>
        {
            var toWrite = UpdateLocalData(records);
            // Claimed after the merge, since ClaimFor records an owner only when a copy is held
            // and the merge may just have produced one. Objects without an owner guard are passed
            // over.
            foreach (var data in _userStatePersistedDatas.OfType<IUserStateOwnerGuard>())
            {
                data.ClaimFor(userId);
            }

            return toWrite.Count == 0
                ? Promise<List<UserStateResponseData>>.Resolved(new List<UserStateResponseData>())
                : RequestWriteUserStatesBatched(userId, toWrite);
        });
    }

    /// <summary>
    /// Only reads: the records go to the caller and no local copy changes, as merging belongs to
    /// the login chain. Each request names its own user, so other players' records can be asked
    /// for.
    /// </summary>
    public IPromise<List<UserStateResponseData>> RequestReadUserStatesBatched(IEnumerable<UserStateRequestData> requestData)
    {
        ArgumentNullException.ThrowIfNull(requestData);
        var elements = new List<UserStateRequestElement>();
        foreach (var datum in requestData)
        {
            var type = datum.Type.ToStringValue();
            CoreLogger.Log("Will read type: " + type + (datum.HasNamespace ? " with namespace: " + datum.Namespace : string.Empty), Tag);
            // The last argument is the record's text, which a read leaves null and a write fills.
            elements.Add(new UserStateRequestElement(datum.RequestedUserId, type, datum.HasNamespace ? datum.Namespace : null, null));
        }

        return Parse(Requests.ReadUserStateBatched(elements));
    }

    public IPromise<List<UserStateResponseData>> RequestWritePlayerUserStatesBatched(IUserStatePersistedData[] dataToWrite)
    {
        ArgumentNullException.ThrowIfNull(dataToWrite);
        return RequestWriteUserStatesBatched(GetLoggedInUserId(), dataToWrite);
    }

    /// <summary>
    /// Sends each writable object whether or not it changed since the last write.
    /// </summary>
    public IPromise<List<UserStateResponseData>> RequestWriteAllPlayerUserStatesBatched() =>
        RequestWriteUserStatesBatched(GetLoggedInUserId(), _userStatePersistedDatas);

    /// <summary>The registered object whose class is exactly T.</summary>
    public T? GetPersistedData<T>()
        where T : class, IUserStatePersistedData
    {
        foreach (var data in _userStatePersistedDatas)
        {
            // The exact class is compared, so asking for a base class or an interface does not
            // find an object of a derived class.
            if (data.GetType() == typeof(T))
            {
                return (T)data;
            }
        }

        CoreLogger.LogError("PersistedData T not found!", Tag);
        return null;
    }

    /// <summary>Without a namespace: the first object of the type that has none; with one: the first whose namespace equals it.</summary>
    public IUserStatePersistedData? GetPersistedData(UserStateType type, string? nSpace)
    {
        // A blank namespace is treated like none, so null, "" and " " look for the same object.
        var wanted = string.IsNullOrWhiteSpace(nSpace) ? null : nSpace;
        return _userStatePersistedDatas.FirstOrDefault(data =>
            data.Type == type && (wanted == null ? !data.HasNamespace : string.Equals(data.GetNamespace(), wanted, StringComparison.Ordinal)));
    }

    protected IPromise<List<UserStateResponseData>> RequestWriteUserStatesBatched(long userId, IEnumerable<IUserStatePersistedData> dataToWrite)
    {
        var elements = new List<UserStateRequestElement>();
        foreach (var data in dataToWrite)
        {
            var type = data.Type.ToStringValue();
            // This type can be read but not written by the client. Only this object is skipped:
            // three objects with one of this type still send two elements.
            if (data.Type == UserStateType.PublicClientRead)
            {
                CoreLogger.LogError("Cannot write type: " + type, Tag);
                continue;
            }

            CoreLogger.Log("Will write type: " + type + (data.HasNamespace ? " with namespace: " + data.GetNamespace() : string.Empty), Tag);
            // The text is taken now, so changes made to the local copy after this call are not
            // part of the request.
            elements.Add(new UserStateRequestElement(userId, type, data.GetNamespace(), data.GetDataString()));
        }

        return Parse(Requests.WriteUserStateBatched(elements));
    }

    /// <summary>
    /// Falls back to 0 when the backend instance or its user family is not available.
    /// </summary>
    private static long GetLoggedInUserId() => Vorrel.Instance?.GetInterface<IUserMethods>()?.GetUserId() ?? 0;

    private static string Describe(UserStateType type, string? nameSpace) =>
        string.IsNullOrWhiteSpace(nameSpace) ? type.ToString() : type + " with namespace: " + nameSpace;

    /// <summary>
    /// A missing answer or batch becomes an empty list, so callers need no null check. GetType
    /// throws on an unknown type text, and then none of the batch's records is delivered, not just
    /// the odd one.
    /// </summary>
    private static IPromise<List<UserStateResponseData>> Parse(IPromise<UserStateBatchResponse> request) =>
        request
            .Transform(response => response?.batchedResponse == null
                ? new List<UserStateResponseData>()
                : response.batchedResponse.Select(element => new UserStateResponseData(
                    element.requestedUserId, GetType(element.userStateType), element.userStateNamespace, element.userStateData)).ToList())
            .Catch(e => CoreLogger.LogError(e.Message, Tag));

    // A copy left by another player (a switch without a clearing logout) must never be merged into this one's.
    private void ForgetOtherPlayersCopies(long userId)
    {
        foreach (var data in _userStatePersistedDatas)
        {
            // For player 7, a copy owned by 42 is dropped, while one owned by 7 or by 0 (no
            // recorded owner) is kept. The var pattern always matches; it only names the owner, so
            // that it is read once.
            if (data is IUserStateOwnerGuard guard && guard.GetOwnerUserId() is var owner && owner != 0 && owner != userId)
            {
                CoreLogger.Log("Dropping the local copy of another player for type: " + Describe(data.Type, data.GetNamespace()), Tag);
                data.ClearMemoryAndFile();
            }
        }
    }

    /// <summary>
    /// Merges each record into its local object and returns the objects that must be written, in
    /// the order of the records. An object for which the answer has no record is neither merged nor
    /// written.
    /// </summary>
    internal List<IUserStatePersistedData> UpdateLocalData(List<UserStateResponseData> records)
    {
        var toWrite = new List<IUserStatePersistedData>();
        foreach (var record in records)
        {
            // The id is read again for each record, so records are ignored if another player has
            // logged in while the answer was on its way.
            if (record.RequestedUserId != GetLoggedInUserId())
            {
                continue;
            }

            var described = Describe(record.Type, record.Namespace);
            CoreLogger.Log("Attempting to update local data for type: " + described, Tag);
            var local = GetPersistedData(record.Type, record.Namespace);
            if (local == null)
            {
                CoreLogger.LogError("Didn't find local data for type: " + described, Tag);
                continue;
            }

            // Only logged: the merge below still runs without server data, because it may ask for
            // the local copy to be written.
            if (string.IsNullOrEmpty(record.DataStr))
            {
                CoreLogger.Log("No server data set for type: " + described, Tag);
            }

            ServerAction action;
            try
            {
                action = local.UpdateFromServerData(record.DataStr);
            }
            catch (UserStateDecodeException e)
            {
                // The object stays out of the write list, so the unreadable server record is not
                // overwritten by this chain, and the remaining records are still merged. Any other
                // exception type ends the whole loop.
                CoreLogger.LogError("Skipping the server's record for type: " + described + ": " + e.Message, Tag);
                continue;
            }

            if (action == ServerAction.WriteLocalState)
            {
                CoreLogger.Log("Updates made to local data for type: " + described, Tag);
                toWrite.Add(local);
            }
            else
            {
                CoreLogger.Log("No updates made to local data for type: " + described, Tag);
            }
        }

        return toWrite;
    }
}
