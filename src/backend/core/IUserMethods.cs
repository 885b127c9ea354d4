using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The account family as the backend client and the other families reach it: login, its events and the stored player.</summary>
public interface IUserMethods
{
    /// <summary>Logs the stored player in, or identifies the device.</summary>
    void LoginOrRegister();

    /// <summary>Raised after every successful login; the backend client subscribes first.</summary>
    event Action<LoginResult>? OnLoginSuccess;

    event Action<Exception>? OnLoginError;

    event Action? OnLoggedOut;

    /// <summary>No account is known for this device. A signal nobody heard reaches the first later subscriber, once.</summary>
    event Action? OnRegistrationRequired;

    /// <summary>Identification found two or more accounts; the game lets the player choose one.</summary>
    event Action<List<SessionUserAndWallet>>? OnUserSelectionRequired;

    /// <summary>A registration-required signal that no subscriber has received yet.</summary>
    bool RegistrationRequired { get; set; }

    /// <summary>Calls the registration-required handlers when there are any, whatever the flag says, and clears the flag.</summary>
    void TryRaiseOnRegistrationRequired();

    /// <summary>A player with a non-zero user id is stored on the device.</summary>
    bool HasLocalUserData { get; }

    CorePlayerPersistedData CorePlayerData { get; }

    FacebookPersistedData FacebookData { get; }

    InventoryPersistedData InventoryData { get; }

    ABTestPersistedData AbTestData { get; }

    SegmentationPersistedData SegmentationData { get; }

    /// <summary>The stored player's user id; 0 when none is stored.</summary>
    long GetUserId();

    /// <summary>The stored push token.</summary>
    string? GetFirebaseToken();

    IPromise<UserList> RequestReadUsers(List<string> userIds);
}
