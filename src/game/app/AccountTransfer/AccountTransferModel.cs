/*
 * Holds a flat copy of the transfer state that lives in AccountTransferSystem, so screens can read
 * it as single properties. AccountTransferService.Refresh writes the properties one after another
 * from the system's data objects, and each setter hands its backing field and its own name to
 * SetField of the base Model. Null text or a null list is stored as an empty one. The flags are
 * stored, not computed: setting a text or the list leaves the flag that goes with it as it was.
 */
using System;
using System.Collections.Generic;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The account transfer as screens show it: ids, errors, the code and its expiry, the e-mail and the other accounts of this device.</summary>
public sealed class AccountTransferModel : Model
{
    private string _idBeforeTransfer = string.Empty;
    private string _idAfterTransfer = string.Empty;
    private string _transferError = string.Empty;
    private string _emailError = string.Empty;
    private bool _isEmailRequestStarted;
    private bool _isEmailRequestComplete;
    private bool _isEmailRequestSuccessful;
    private bool _canDoTransfer;
    private string _generatedCode = string.Empty;
    private bool _isGeneratingCode;
    private string _linkedEmail = string.Empty;
    private bool _hasLinkedEmail;
    /// <summary>
    /// Starts as DateTime.MinValue, the value the system also uses when no code is on show.
    /// </summary>
    private DateTime _codeExpiryTime;
    private List<PreviousUserModel> _previousIds = new();
    private bool _hasOtherAccounts;

    /// <summary>
    /// Decimal digits as text, or "-" while the system has not set an id.
    /// </summary>
    public string IdBeforeTransfer
    {
        get => _idBeforeTransfer;
        set => SetField(ref _idBeforeTransfer, value ?? string.Empty, nameof(IdBeforeTransfer));
    }

    public string IdAfterTransfer
    {
        get => _idAfterTransfer;
        set => SetField(ref _idAfterTransfer, value ?? string.Empty, nameof(IdAfterTransfer));
    }

    /// <summary>
    /// The system reports "no error" as a single space, so test for white space, not for length.
    /// </summary>
    public string TransferError
    {
        get => _transferError;
        set => SetField(ref _transferError, value ?? string.Empty, nameof(TransferError));
    }

    public string EmailError
    {
        get => _emailError;
        set => SetField(ref _emailError, value ?? string.Empty, nameof(EmailError));
    }

    public bool IsEmailRequestStarted
    {
        get => _isEmailRequestStarted;
        set => SetField(ref _isEmailRequestStarted, value, nameof(IsEmailRequestStarted));
    }

    public bool IsEmailRequestComplete
    {
        get => _isEmailRequestComplete;
        set => SetField(ref _isEmailRequestComplete, value, nameof(IsEmailRequestComplete));
    }

    /// <summary>
    /// Has meaning only together with IsEmailRequestComplete: a new request clears that flag but
    /// leaves this one as the request before set it.
    /// </summary>
    public bool IsEmailRequestSuccessful
    {
        get => _isEmailRequestSuccessful;
        set => SetField(ref _isEmailRequestSuccessful, value, nameof(IsEmailRequestSuccessful));
    }

    public bool CanDoTransfer
    {
        get => _canDoTransfer;
        set => SetField(ref _canDoTransfer, value, nameof(CanDoTransfer));
    }

    public string GeneratedCode
    {
        get => _generatedCode;
        set => SetField(ref _generatedCode, value ?? string.Empty, nameof(GeneratedCode));
    }

    public bool IsGeneratingCode
    {
        get => _isGeneratingCode;
        set => SetField(ref _isGeneratingCode, value, nameof(IsGeneratingCode));
    }

    public string LinkedEmail
    {
        get => _linkedEmail;
        set => SetField(ref _linkedEmail, value ?? string.Empty, nameof(LinkedEmail));
    }

    public bool HasLinkedEmail
    {
        get => _hasLinkedEmail;
        set => SetField(ref _hasLinkedEmail, value, nameof(HasLinkedEmail));
    }

    public DateTime CodeExpiryTime
    {
        get => _codeExpiryTime;
        set => SetField(ref _codeExpiryTime, value, nameof(CodeExpiryTime));
    }

    /// <summary>
    /// Refresh passes in the list the system itself holds, and the system rewrites the coin texts
    /// of its entries whenever that list is read.
    /// </summary>
    public List<PreviousUserModel> PreviousIds
    {
        get => _previousIds;
        set => SetField(ref _previousIds, value ?? new List<PreviousUserModel>(), nameof(PreviousIds));
    }

    public bool HasOtherAccounts
    {
        get => _hasOtherAccounts;
        set => SetField(ref _hasOtherAccounts, value, nameof(HasOtherAccounts));
    }
}
