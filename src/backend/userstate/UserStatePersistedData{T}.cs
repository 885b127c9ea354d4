using System;
using Newtonsoft.Json;

namespace VorrelApi.UserState;

/// <summary>
/// The local copy of one user-state record, kept in its own encrypted file, and its merge with the server's
/// copy. Type and namespace are asset data; a blank namespace means none. Record classes provide the merge.
/// </summary>
public abstract class UserStatePersistedData<T> : VorrelPersistedData<T>, IUserStatePersistedData, IUserStateOwnerGuard
    where T : UserStateData, new()
{
    private UserStateType _type;
    private string? _namespace;
    private UserStateOwnerPersistedData? _owner;

    protected UserStatePersistedData()
    {
        // Every change made while a player is logged in is that player's.
        OnUpdated += _ => ClaimForLoggedInPlayer();
    }

    public UserStateType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The asset's namespace as set; see <see cref="GetNamespace"/> for the one used.</summary>
    public string? Namespace
    {
        get => _namespace;
        set => _namespace = value;
    }

    public bool HasNamespace => !string.IsNullOrWhiteSpace(_namespace);

    public string? GetNamespace() => HasNamespace ? _namespace : null;

    public ServerAction UpdateFromServerData(string? dataStr)
    {
        if (string.IsNullOrWhiteSpace(dataStr))
        {
            return UpdateFromServerData((T?)null);
        }

        T? serverData;
        try
        {
            serverData = DeserializeObject(dataStr);
        }
        catch (JsonException e)
        {
            throw new UserStateDecodeException("The server's record is not a " + typeof(T).Name + ".", e);
        }

        return UpdateFromServerData(serverData);
    }

    public string GetDataString() => SerializeObject(GetOrCreateNew());

    /// <summary>
    /// The merge: leave the merged local copy in this object (stored with <see cref="PersistedData{T}.Set"/> when it
    /// changes) and return <see cref="ServerAction.WriteLocalState"/> exactly when it holds something the server's
    /// copy (null when the server has none) lacks.
    /// </summary>
    public abstract ServerAction UpdateFromServerData(T? serverData);

    public T? DeserializeObject(string data) => JsonConvert.DeserializeObject<T>(data, new JsonSerializerSettings());

    public string SerializeObject(T data) => JsonConvert.SerializeObject(data, new JsonSerializerSettings());

    /// <summary>The owner record goes with the file.</summary>
    public override void ClearFile()
    {
        base.ClearFile();
        Owner.ClearMemoryAndFile();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        _owner = null;
    }

    long IUserStateOwnerGuard.GetOwnerUserId() => Owner.Get()?.UserId ?? 0;

    void IUserStateOwnerGuard.ClaimFor(long userId) => ClaimFor(userId);

    private UserStateOwnerPersistedData Owner
    {
        get
        {
            if (_owner == null || !string.Equals(_owner.FileName, FileName + UserStateOwnerPersistedData.Suffix, StringComparison.Ordinal))
            {
                _owner = new UserStateOwnerPersistedData(FileName);
            }

            return _owner;
        }
    }

    private void ClaimForLoggedInPlayer()
    {
        if (Vorrel.Instance is { IsLoggedIn: true } client)
        {
            ClaimFor(client.QueueExecutor.UserId);
        }
    }

    private void ClaimFor(long userId)
    {
        if (userId == 0 || !IsSet())
        {
            return;
        }

        var owner = Owner;
        if (owner.Get()?.UserId != userId)
        {
            owner.Set(new UserStateOwnerData { UserId = userId });
        }
    }
}
