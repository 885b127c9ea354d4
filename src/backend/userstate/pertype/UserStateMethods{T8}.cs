using System;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The older user-state family: at most one record of each of the four types, without namespaces. After
/// every login it reads each configured type with its own request, merges the server's copy into the local
/// one through the type's merge, stores the result and writes every writable type back. A persisted-data
/// object left empty means its type is not used.
/// </summary>
[Obsolete(PerTypeUserStateFamily.ObsoleteMessage)]
public abstract class UserStateMethods<TPrivateClientReadWritePersistedData, TPrivateClientReadWriteData, TPrivateClientOnlyReadWritePersistedData, TPrivateClientOnlyReadWriteData,
    TPublicClientReadPersistedData, TPublicClientReadData, TPublicClientReadWritePersistedData, TPublicClientReadWriteData> : VorrelMethods<UserRequests>
    where TPrivateClientReadWritePersistedData : PersistedData<TPrivateClientReadWriteData>
    where TPrivateClientReadWriteData : class, new()
    where TPrivateClientOnlyReadWritePersistedData : PersistedData<TPrivateClientOnlyReadWriteData>
    where TPrivateClientOnlyReadWriteData : class, new()
    where TPublicClientReadPersistedData : PersistedData<TPublicClientReadData>
    where TPublicClientReadData : class, new()
    where TPublicClientReadWritePersistedData : PersistedData<TPublicClientReadWriteData>
    where TPublicClientReadWriteData : class, new()
{
    public const string Tag = "UserStateMethods";
    public const string AbortedMessage = "Operation aborted.";
    public const string NotWritableMessage = "UserStateType not supported for writing!";

    // Private User States
    private TPrivateClientReadWritePersistedData? _privateClientReadWriteTypeData;
    private TPrivateClientOnlyReadWritePersistedData? _privateClientOnlyReadWriteTypeData;

    // Public User States
    private TPublicClientReadPersistedData? _publicClientReadTypeData;
    private TPublicClientReadWritePersistedData? _publicClientReadWriteTypeData;

    public enum BeforeRequestWriteUserStateResult
    {
        Continue = 0,
        Abort = 1,
    }

    /// <summary>Raised for every single-record read that succeeds, with its type and the answer.</summary>
    public event Action<UserStateType, UserStateResponse>? UserStateResponseReceived;

    /// <summary>Raised for every write that succeeds.</summary>
    public event Action? HasWrittenData;

    /// <summary>The private read-write record's object (asset data); none: the type is not used.</summary>
    public TPrivateClientReadWritePersistedData? PrivateClientReadWriteTypeData { get => _privateClientReadWriteTypeData; protected set => _privateClientReadWriteTypeData = value; }

    public TPrivateClientOnlyReadWritePersistedData? PrivateClientOnlyReadWriteTypeData { get => _privateClientOnlyReadWriteTypeData; protected set => _privateClientOnlyReadWriteTypeData = value; }

    public TPublicClientReadPersistedData? PublicClientReadTypeData { get => _publicClientReadTypeData; protected set => _publicClientReadTypeData = value; }

    public TPublicClientReadWritePersistedData? PublicClientReadWriteTypeData { get => _publicClientReadWriteTypeData; protected set => _publicClientReadWriteTypeData = value; }

    public override void OnLogin(LoginResult loginResult)
    {
        base.OnLogin(loginResult);
        ArgumentNullException.ThrowIfNull(loginResult);
        KeepOnlyCopiesOf(loginResult.UserId);
        RequestReadUserStates(true);
    }

    public override void OnLogout(bool clearPersistence)
    {
        base.OnLogout(clearPersistence);
        if (!clearPersistence)
        {
            return;
        }

        _privateClientReadWriteTypeData?.ClearMemoryAndFile();
        _privateClientOnlyReadWriteTypeData?.ClearMemoryAndFile();
        _publicClientReadTypeData?.ClearMemoryAndFile();
        _publicClientReadWriteTypeData?.ClearMemoryAndFile();
    }

    // One hook per writable type; the Part's three same-named overloads would be one signature whenever two
    // record types are the same class (as in the two- and four-parameter families), so each has its type's name.
    public virtual BeforeRequestWriteUserStateResult BeforeRequestWritePrivateClientReadWriteUserState(TPrivateClientReadWriteData data) => BeforeRequestWriteUserStateResult.Continue;

    public virtual BeforeRequestWriteUserStateResult BeforeRequestWritePrivateClientOnlyReadWriteUserState(TPrivateClientOnlyReadWriteData data) => BeforeRequestWriteUserStateResult.Continue;

    public virtual BeforeRequestWriteUserStateResult BeforeRequestWritePublicClientReadWriteUserState(TPublicClientReadWriteData data) => BeforeRequestWriteUserStateResult.Continue;

    public abstract TPrivateClientReadWriteData MergePrivateClientReadWriteData(TPrivateClientReadWriteData localData, TPrivateClientReadWriteData serverData);

    public abstract TPrivateClientOnlyReadWriteData MergePrivateClientOnlyReadWriteData(TPrivateClientOnlyReadWriteData localData, TPrivateClientOnlyReadWriteData serverData);

    public abstract TPublicClientReadWriteData MergePublicClientReadWriteData(TPublicClientReadWriteData localData, TPublicClientReadWriteData serverData);

    public abstract TPublicClientReadData MergePublicClientReadData(TPublicClientReadData localData, TPublicClientReadData serverData);

    /// <summary>
    /// Reads, merges and stores every configured type, one independent chain per type in the order private
    /// read-write, private-only read-write, public read, public read-write; with <paramref name="writeBackToServer"/>
    /// every writable type is written back afterwards. A failed chain is logged and leaves the others going.
    /// </summary>
    public void RequestReadUserStates(bool writeBackToServer)
    {
        if (_privateClientReadWriteTypeData != null)
        {
            ReadChain(UserStateType.PrivateClientReadWriteType, _privateClientReadWriteTypeData, MergePrivateClientReadWriteData, writeBackToServer);
        }

        if (_privateClientOnlyReadWriteTypeData != null)
        {
            ReadChain(UserStateType.PrivateClientOnlyReadWriteType, _privateClientOnlyReadWriteTypeData, MergePrivateClientOnlyReadWriteData, writeBackToServer);
        }

        if (_publicClientReadTypeData != null)
        {
            ReadChain(UserStateType.PublicClientReadType, _publicClientReadTypeData, MergePublicClientReadData, false);
        }

        if (_publicClientReadWriteTypeData != null)
        {
            ReadChain(UserStateType.PublicClientReadWriteType, _publicClientReadWriteTypeData, MergePublicClientReadWriteData, writeBackToServer);
        }
    }

    /// <summary>Writes the stored record of <paramref name="userStateType"/> (a new one when none is stored), unless its hook aborts.</summary>
    public IPromise<UserStateResponse> RequestWriteUserState(UserStateType userStateType)
    {
        if (userStateType == UserStateType.PrivateClientReadWriteType)
        {
            return WriteStored(userStateType, Required(_privateClientReadWriteTypeData, userStateType), BeforeRequestWritePrivateClientReadWriteUserState);
        }

        if (userStateType == UserStateType.PrivateClientOnlyReadWriteType)
        {
            return WriteStored(userStateType, Required(_privateClientOnlyReadWriteTypeData, userStateType), BeforeRequestWritePrivateClientOnlyReadWriteUserState);
        }

        if (userStateType == UserStateType.PublicClientReadWriteType)
        {
            return WriteStored(userStateType, Required(_publicClientReadWriteTypeData, userStateType), BeforeRequestWritePublicClientReadWriteUserState);
        }

        return Promise<UserStateResponse>.Rejected(new NotSupportedException(NotWritableMessage));
    }

    [Obsolete("Use overload without data parameter instead. This enforces data is saved locally before writing to server")]
    public void RequestWriteUserState(UserStateType userStateType, TPrivateClientReadWriteData data) => WriteGiven(userStateType, data);

    [Obsolete("Use overload without data parameter instead. This enforces data is saved locally before writing to server")]
    public void RequestWriteUserState(UserStateType userStateType, TPublicClientReadWriteData data) => WriteGiven(userStateType, data);

    /// <summary>The server's record in a read's answer; a new, empty record when the answer holds none.</summary>
    public T GetServerData<T>(UserStateResponse? response)
        where T : class, new() =>
        response == null || string.IsNullOrEmpty(response.userStateData) ? new T() : response.GetUserState<T>();

    private static TPersisted Required<TPersisted>(TPersisted? data, UserStateType type)
        where TPersisted : class =>
        data ?? throw new InvalidOperationException("The family has no record object of type " + type + " to write.");

    // A copy left by another player (a switch without a clearing logout) must never be merged into this one's:
    // each record keeps an owner file beside it, and a copy of someone else is dropped before the read.
    private void KeepOnlyCopiesOf(long userId)
    {
        var held = new (PersistedData? Data, string? FileName)[]
        {
            (_privateClientReadWriteTypeData, _privateClientReadWriteTypeData?.FileName),
            (_privateClientOnlyReadWriteTypeData, _privateClientOnlyReadWriteTypeData?.FileName),
            (_publicClientReadTypeData, _publicClientReadTypeData?.FileName),
            (_publicClientReadWriteTypeData, _publicClientReadWriteTypeData?.FileName),
        };
        foreach (var (data, fileName) in held)
        {
            if (data == null || fileName == null)
            {
                continue;
            }

            var owner = new UserState.UserStateOwnerPersistedData(fileName);
            var recorded = owner.Get()?.UserId ?? 0;
            if (recorded == userId)
            {
                continue;
            }

            if (recorded != 0)
            {
                CoreLogger.Log("Dropping the local copy of another player in " + fileName, Tag);
                data.ClearMemoryAndFile();
            }

            owner.Set(new UserState.UserStateOwnerData { UserId = userId });
        }
    }

    private void ReadChain<T>(UserStateType type, PersistedData<T> target, Func<T, T, T> merge, bool writeBack)
        where T : class, new()
    {
        IPromise<UserStateResponse> read;
        try
        {
            read = Requests.ReadUserState(type.ToString());
        }
        catch (Exception e)
        {
            CoreLogger.LogException(e, Tag);
            return;
        }

        read.Done(
            response =>
            {
                try
                {
                    UserStateResponseReceived?.Invoke(type, response);
                    var merged = merge(target.Get(new T()), GetServerData<T>(response));
                    target.Set(merged);
                    if (writeBack)
                    {
                        // Logs its own failure.
                        RequestWriteUserState(type).Done(_ => { }, _ => { });
                    }
                }
                catch (Exception e)
                {
                    CoreLogger.LogException(e, Tag);
                }
            },
            e => CoreLogger.LogException(e, Tag));
    }

    private IPromise<UserStateResponse> WriteStored<T>(UserStateType type, PersistedData<T> source, Func<T, BeforeRequestWriteUserStateResult> before)
        where T : class, new()
    {
        var data = source.Get(new T());
        if (before(data) == BeforeRequestWriteUserStateResult.Abort)
        {
            return Promise<UserStateResponse>.Rejected(new OperationCanceledException(AbortedMessage));
        }

        return Write(type, data);
    }

    private void WriteGiven<T>(UserStateType type, T data) => Write(type, data).Done(_ => { }, _ => { });

    private IPromise<UserStateResponse> Write<T>(UserStateType type, T data)
    {
        var written = new Promise<UserStateResponse>();
        IPromise<UserStateResponse> request;
        try
        {
            request = Requests.WriteUserState(type.ToString(), data);
        }
        catch (Exception e)
        {
            CoreLogger.LogException(e, Tag);
            return Promise<UserStateResponse>.Rejected(e);
        }

        request.Done(
            response =>
            {
                HasWrittenData?.Invoke();
                written.Resolve(response);
            },
            e =>
            {
                CoreLogger.LogException(e, Tag);
                written.Reject(e);
            });
        return written;
    }
}
