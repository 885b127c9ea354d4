using System;

namespace VorrelApi;

/// <summary>What the backend client and the centre need of the account family: the stored player, login and logout.</summary>
public interface IUserMethods
{
    /// <summary>The stored segmentation tags of the player.</summary>
    SegmentationPersistedData SegmentationData { get; }

    /// <summary>The stored player record.</summary>
    CorePlayerPersistedData CorePlayerData { get; }

    /// <summary>A player with a non-zero user id is stored on the device.</summary>
    bool HasLocalUserData { get; }

    /// <summary>Raised after every successful login; the backend client subscribes first.</summary>
    event Action<LoginResult>? OnLoginSuccess;

    /// <summary>Raised after the player was logged out.</summary>
    event Action? OnLoggedOut;

    /// <summary>The stored player's user id; 0 when none is stored.</summary>
    long GetUserId();

    /// <summary>Logs the stored player in, or identifies the device.</summary>
    void LoginOrRegister();
}
