/*
 * Puts AccountTransferSystem behind one AccountTransferModel and passes calls through to it.
 * Initialize subscribes Refresh to the system's OnDataUpdated, so changes announced there reach
 * the model without a further call; GetModel refreshes as well before it hands the model out. The
 * system must be injected before Initialize or a forward runs, since these throw without it, while
 * Refresh then just leaves the model as it is.
 */
using System;
using Glyphora.Platform.Injection;
using QuellonConnector;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The account transfer for designer-built screens: one model kept in step with the system, and plain forwards.</summary>
public sealed class AccountTransferService : DataService
{
    private readonly AccountTransferModel _dataModel = new();

    [Inject]
    private AccountTransferSystem? _system = null;

    /// <summary>
    /// Reads the system directly, so it does not depend on the model's last refresh.
    /// </summary>
    public bool CanDoTransfer => System.CanDoTransfer;

    private AccountTransferSystem System => _system ?? throw new InvalidOperationException("The account transfer service has no system yet.");

    /// <summary>The same model every time, refreshed first.</summary>
    public override IModel? GetModel()
    {
        Refresh();
        return _dataModel;
    }

    /// <summary>
    /// Does nothing while the code on show has more than 200 seconds left; otherwise the model
    /// shows "-" until a code arrives.
    /// </summary>
    public void MakeRequestForTransferCode() => System.MakeRequestForTransferCode();

    public void SetTransferCode(string transferCode) => System.SetTransferCode(transferCode);

    public void SendRecoveryEmail(string emailAddress) => System.SendRecoveryEmail(emailAddress);

    public void SetEmailError(string message) => System.SetEmailError(message);

    public void UpdateLinkedEmail(string email) => System.UpdateLinkedEmail(email);

    public void ResetModel() => System.ResetModel();

    public void OnLogout() => System.OnLogout();

    public SessionUser? GetNewSessionUser() => System.NewSessionUser;

    /// <summary>
    /// Null withdraws the choice: the id after the transfer becomes "0" and the transfer may not go
    /// ahead.
    /// </summary>
    public void SetNewSessionUser(SessionUser? user) => System.SetNewSessionUser(user);

    /// <summary>
    /// The other accounts arrive through a callback that raises no event, so the model gets them at
    /// its next refresh.
    /// </summary>
    public void OnLoginComplete() => System.OnLoginComplete();

    public void OnAccountSwapBegin() => System.OnAccountSwapBegin();

    protected override void Initialize() => System.OnDataUpdated += Refresh;

    private void Refresh()
    {
        if (_system == null)
        {
            return;
        }

        var confirmation = _system.ConfirmationData;
        var code = _system.TransferCodeData;
        var email = _system.EmailData;
        var model = _dataModel;
        model.IdBeforeTransfer = confirmation.IdBeforeTransfer;
        model.IdAfterTransfer = confirmation.IdAfterTransfer;
        model.TransferError = confirmation.TransferError;
        model.EmailError = email.EmailError;
        model.IsEmailRequestStarted = email.IsEmailRequestStarted;
        model.IsEmailRequestComplete = email.IsEmailRequestComplete;
        model.IsEmailRequestSuccessful = email.IsEmailRequestSuccessful;
        model.CanDoTransfer = confirmation.CanDoTransfer;
        model.GeneratedCode = code.GeneratedCode;
        model.IsGeneratingCode = code.IsGeneratingCode;
        model.LinkedEmail = email.LinkedEmail;
        model.HasLinkedEmail = email.HasLinkedEmail;
        model.CodeExpiryTime = code.CodeExpiryTime;
        // Read once, because the getter rebuilds the coin text of each account in the current
        // language.
        var previous = _system.PreviousIds;
        model.PreviousIds = previous;
        model.HasOtherAccounts = previous is { Count: > 0 };
    }
}
