using System;
using VorrelApi.UserState;

namespace Tavro.Ostrin.Systems.UserState;

/// <summary>
/// The backend client's object for the game-services record. It keeps the last server record and announces
/// it; the merge is the user-state system's, so it never asks the client to write back.
/// </summary>
public sealed class PersistedUserStateSystemData : UserStatePersistedData<UserStateSystemData>
{
    public const string DefaultNamespace = "ostrin";
    public const string DefaultFileName = "OstrinUserState";

    public PersistedUserStateSystemData()
    {
        Type = UserStateType.PrivateClientReadWrite;
        Namespace = DefaultNamespace;
        FileName = DefaultFileName;
    }

    public event Action<UserStateSystemData?>? ServerDataReceived;

    /// <summary>The last server record received; null until one arrives and when the server had none.</summary>
    public UserStateSystemData? UnhandledServerUserStateSystemData { get; private set; }

    /// <summary>A login's read has answered, with or without a record.</summary>
    public bool HasReceivedServerData { get; private set; }

    public override ServerAction UpdateFromServerData(UserStateSystemData? serverData)
    {
        UnhandledServerUserStateSystemData = serverData;
        HasReceivedServerData = true;
        ServerDataReceived?.Invoke(serverData);
        return ServerAction.None;
    }
}
