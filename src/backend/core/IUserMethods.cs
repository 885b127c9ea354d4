using System;

namespace VorrelApi;

/// <summary>What the backend client needs of the account family: the stored player and the login.</summary>
public interface IUserMethods
{
    /// <summary>A player with a non-zero user id is stored on the device.</summary>
    bool HasLocalUserData { get; }

    /// <summary>Raised after every successful login; the backend client subscribes first.</summary>
    event Action<LoginResult>? OnLoginSuccess;

    /// <summary>The stored player's user id; 0 when none is stored.</summary>
    long GetUserId();

    /// <summary>Logs the stored player in, or identifies the device.</summary>
    void LoginOrRegister();
}
