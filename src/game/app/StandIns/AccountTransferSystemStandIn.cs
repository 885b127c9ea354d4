/*
 * Answers account-transfer calls with inert results: the commands have empty bodies, CanDoTransfer
 * stays false and GetNewSessionUser gives null. Callers must therefore handle a missing user, and
 * no call changes what a later one returns.
 */
using System;
using QuellonConnector;

namespace Tavro.Glyphora;

/// <summary>Holds the account transfer's place: no code is made, no transfer is possible and nothing is sent.</summary>
public sealed class AccountTransferSystemStandIn
{
    public const int CodeRegenSeconds = 200;

    public const int CodeValidSeconds = 300;

    public event Action? OnDataUpdated
    {
        // The handler is dropped, so subscribing keeps no reference to it and OnDataUpdated never
        // fires.
        add { }
        remove { }
    }

    public bool CanDoTransfer => false;

    public SessionUser? GetNewSessionUser() => null;

    public void MakeRequestForTransferCode()
    {
    }

    public void SetTransferCode(string transferCode)
    {
    }

    public void SendRecoveryEmail(string emailAddress)
    {
    }

    public void UpdateLinkedEmail(string email)
    {
    }

    public void SetEmailError(string message)
    {
    }

    public void ResetModel()
    {
    }

    public void SetNewSessionUser(SessionUser user)
    {
    }

    public void OnLoginComplete()
    {
    }

    public void OnLogout()
    {
    }

    public void OnAccountSwapBegin()
    {
    }
}
