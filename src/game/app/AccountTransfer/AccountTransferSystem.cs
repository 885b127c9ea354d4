using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Time;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// Moves a game account between devices. The old device asks for a one-time code and shows it with its
/// countdown; the new device types it, sees the account ids before and after and confirms, and the swap
/// scene logs it in to that account. It also knows the other accounts of this device, and links an e-mail
/// address to the account or asks for a code by mail. Every change of its data raises <see cref="OnDataUpdated"/>.
/// Main loop only.
/// </summary>
public sealed class AccountTransferSystem
{
    /// <summary>A code on show is kept while more than this is left of it.</summary>
    public const int CodeRegenSeconds = 200;

    public const int CodeValidSeconds = 300;

    /// <summary>An error text that shows nothing.</summary>
    public const string BlankError = " ";

    /// <summary>An id or code not known yet.</summary>
    public const string UnknownText = "-";

    public const string CoinsKey = "iap_currencypack_generic";
    public const string EmailFormatKey = "set_email_error_text";
    public const string IdenticalUserKey = "identical_user_id_error";
    public const string InvalidTokenKey = "invalid_transfer_token";
    public const string UserNotFoundKey = "transfer_error_user_not_found";
    public const string AlreadyRegisteredKey = "transfer_error_already_registered";

    /// <summary>Shown when no code could be made (the connection, or the server).</summary>
    public const string CodeFailedKey = "transfer_code_failed";

    public const string SameUserMessage = "New user ID is same as old user ID";
    public const string TrackingTier = "account_transfer";

    private readonly ILocalisationSystem _localisation;
    private readonly ITrackingSystem _tracking;
    private readonly VorrelSystem _vorrel;
    private readonly GYUserMethods? _userMethods;
    private readonly ITimeSystem? _time;
    private readonly Dictionary<string, string> _knownErrorMessages;
    private List<PreviousUserModel> _previousIds = new();
    private long _newUserId;
    private SessionUser? _newSessionUser;

    // Each code entry counts; an answer to an earlier one is not shown over a later one.
    private int _transferRead;

    public AccountTransferSystem(ILocalisationSystem localisation, VorrelSystem vorrel, ITrackingSystem tracking)
        : this(localisation, vorrel, tracking, null)
    {
    }

    /// <param name="time">The game's clock; the device's local clock without one.</param>
    public AccountTransferSystem(ILocalisationSystem localisation, VorrelSystem vorrel, ITrackingSystem tracking, ITimeSystem? time)
    {
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _tracking = tracking ?? throw new ArgumentNullException(nameof(tracking));
        _time = time;
        _userMethods = vorrel.GetMethodObject<GYUserMethods>();
        _knownErrorMessages = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [SameUserMessage.ToLowerInvariant()] = IdenticalUserKey,
            ["server returned an error \"" + ServerError.INVALID_ACCOUNT_TOKEN + "\" with description \"\""] = InvalidTokenKey,
            [ServerError.USER_NOT_FOUND] = UserNotFoundKey,
            [ServerError.EMAIL_ALREADY_REGISTERED] = AlreadyRegisteredKey,
            [ServerError.INVALID_EMAIL_FORMAT] = EmailFormatKey,
        };

        if (MainLoop.Current != null)
        {
            WaitForLogin().Forget();
        }
    }

    public event Action? OnDataUpdated;

    public ConfirmTransferData ConfirmationData { get; } = new();

    public GeneratedCodeData TransferCodeData { get; } = new();

    public EmailData EmailData { get; } = new();

    /// <summary>The other accounts of this device, their coin texts in the current language.</summary>
    public List<PreviousUserModel> PreviousIds
    {
        get
        {
            foreach (var account in _previousIds)
            {
                account.CoinString = CoinText(account.CoinCount);
            }

            return _previousIds;
        }
    }

    /// <summary>Whole seconds until the code on show stops working; 0 once it has (or when there is none).</summary>
    public int SecondsUntilCodeExpired
    {
        get
        {
            var now = LocalNow;
            var expiry = TransferCodeData.CodeExpiryTime;
            return expiry < now ? 0 : (int)(expiry - now).TotalSeconds;
        }
    }

    /// <summary>The account a confirmed transfer logs in to.</summary>
    public SessionUser? NewSessionUser => _newSessionUser;

    public bool CanDoTransfer => ConfirmationData.CanDoTransfer;

    private DateTime LocalNow => _time?.LocalTime ?? DateTime.Now;

    private long CurrentUserId => _vorrel.GetUserId();

    private GYUserMethods UserMethods => _userMethods ?? throw new InvalidOperationException("The backend client has no game account family.");

    /// <summary>Asks for a transfer code, unless the one on show has more than <see cref="CodeRegenSeconds"/> left.</summary>
    public void MakeRequestForTransferCode()
    {
        if (SecondsUntilCodeExpired > CodeRegenSeconds)
        {
            return;
        }

        var code = TransferCodeData;
        code.IsGeneratingCode = true;
        code.GeneratedCode = UnknownText;
        code.CodeExpiryTime = DateTime.MinValue;
        ConfirmationData.TransferError = BlankError;
        Track("requested_transfer_code");
        UserMethods.GenerateAccountToken().Done(OnTokenReceived, OnTokenFailed);
        Raise();
    }

    /// <summary>Looks up the account of a typed code; its id shows as the one after the transfer, and the transfer may go ahead unless it is this account.</summary>
    public void SetTransferCode(string transferCode)
    {
        var confirmation = ConfirmationData;
        confirmation.IdBeforeTransfer = Decimal(CurrentUserId);
        confirmation.IdAfterTransfer = UnknownText;
        confirmation.TransferError = BlankError;
        confirmation.CanDoTransfer = false;
        _newSessionUser = null;
        _newUserId = 0;
        var read = ++_transferRead;
        UserMethods.ReadUserWithAccountToken(transferCode).Done(
            user =>
            {
                if (read == _transferRead)
                {
                    OnTransferUserRead(user);
                }
            },
            e =>
            {
                if (read == _transferRead)
                {
                    OnTransferError(e);
                }
            });
        Raise();
    }

    /// <summary>Asks the backend to mail a code to the address.</summary>
    public void SendRecoveryEmail(string emailAddress)
    {
        StartEmailRequest();
        UserMethods.RecoverUserWithEmailAndAccountToken(emailAddress).Done(_ => OnEmailRequestSucceeded(), OnEmailError);
        Track("device_sync_email_requested");
        Raise();
    }

    /// <summary>Links the address to this account; it shows as linked once the backend took it.</summary>
    public void UpdateLinkedEmail(string email)
    {
        StartEmailRequest();
        UserMethods.RequestUpdateUser(new Dictionary<string, object?> { ["email"] = email }).Done(
            player =>
            {
                EmailData.LinkedEmail = player?.Email ?? string.Empty;
                EmailData.HasLinkedEmail = !string.IsNullOrEmpty(EmailData.LinkedEmail);
                OnEmailRequestSucceeded();
            },
            OnEmailError);
        Track("updated_email");
        Raise();
    }

    public void SetEmailError(string message)
    {
        EmailData.EmailError = message;
        Raise();
    }

    /// <summary>Clears the e-mail request's state and both errors.</summary>
    public void ResetModel()
    {
        var email = EmailData;
        email.IsEmailRequestStarted = email.IsEmailRequestComplete = email.IsEmailRequestSuccessful = false;
        email.EmailError = BlankError;
        ConfirmationData.TransferError = BlankError;
        Raise();
    }

    /// <summary>Chooses one of this device's other accounts (or none) to transfer to.</summary>
    public void SetNewSessionUser(SessionUser? user)
    {
        _newSessionUser = user;
        UpdateIds(user?.userId ?? 0);
        ConfirmationData.CanDoTransfer = user != null;
    }

    /// <summary>After every login: the other accounts of this device (they arrive later) and the linked address.</summary>
    public void OnLoginComplete()
    {
        UserMethods.GetAssociatedPlayerIds(OnPreviousIdsReceived);
        var email = UserMethods.CorePlayerData.GetEmail() ?? string.Empty;
        EmailData.LinkedEmail = email;
        EmailData.HasLinkedEmail = email.Length > 0;
        Raise();
    }

    /// <summary>Forgets what belonged to the account that logged out: the other accounts, the code and the address.</summary>
    public void OnLogout()
    {
        _previousIds = new List<PreviousUserModel>();
        TransferCodeData.GeneratedCode = string.Empty;
        TransferCodeData.CodeExpiryTime = DateTime.MinValue;
        EmailData.LinkedEmail = string.Empty;
        EmailData.HasLinkedEmail = false;
        Raise();
    }

    public void OnAccountSwapBegin()
    {
        Track("transfer_started");
        Raise();
    }

    /// <summary>As the code is shown: upper case, a blank after the first three characters and after every four from there.</summary>
    public static string FormatCode(string token)
    {
        ArgumentNullException.ThrowIfNull(token);
        var text = token.ToUpperInvariant();
        for (var index = 3; index <= text.Length; index += 4)
        {
            text = text.Insert(index, " ");
        }

        return text;
    }

    private async Task WaitForLogin()
    {
        while (!_vorrel.IsLoggedIn)
        {
            await Frames.NextFrame();
        }

        OnLoginComplete();
    }

    private void OnTokenReceived(AccountTokenResponse answer)
    {
        var code = TransferCodeData;
        code.GeneratedCode = FormatCode(answer.token ?? string.Empty);
        code.IsGeneratingCode = false;

        // The countdown is the game's own; the backend's expiry is not read.
        code.CodeExpiryTime = LocalNow.AddSeconds(CodeValidSeconds);
        Raise();
    }

    // A code that could not be made says so, and the next request goes through at once.
    private void OnTokenFailed(Exception exception)
    {
        TransferCodeData.IsGeneratingCode = false;
        ConfirmationData.TransferError = Translate(CodeFailedKey) ?? exception.Message;
        Raise();
    }

    private void OnTransferUserRead(SessionUser user)
    {
        _newUserId = user.userId;
        ConfirmationData.IdAfterTransfer = Decimal(_newUserId);
        if (_newUserId == CurrentUserId)
        {
            OnTransferError(new InvalidOperationException(SameUserMessage));
            return;
        }

        _newSessionUser = user;
        ConfirmationData.CanDoTransfer = true;
        Raise();
    }

    private void OnTransferError(Exception exception)
    {
        var confirmation = ConfirmationData;
        confirmation.CanDoTransfer = false;
        var message = exception.Message ?? string.Empty;
        confirmation.TransferError = _knownErrorMessages.TryGetValue(message.ToLowerInvariant(), out var key)
            ? Translate(key) ?? key
            : message.ToUpperInvariant();
        Raise();
    }

    private void UpdateIds(long newUserId)
    {
        var confirmation = ConfirmationData;
        confirmation.IdBeforeTransfer = Decimal(CurrentUserId);
        confirmation.IdAfterTransfer = Decimal(newUserId);
        confirmation.TransferError = BlankError;
        _newUserId = newUserId;
        Raise();
    }

    internal void OnPreviousIdsReceived(List<SessionUserAndWallet> accounts)
    {
        var current = CurrentUserId;
        var list = new List<PreviousUserModel>();
        foreach (var account in accounts)
        {
            var user = account?.user;
            if (user == null || user.userId == current)
            {
                continue;
            }

            var coins = account!.wallets?.FirstOrDefault(w => w != null && w.currency == (int)VorrelConfig.CurrencyId.Coin)?.amount ?? 0;
            list.Add(new PreviousUserModel { PlayerId = user.userId, CoinCount = coins, CoinString = CoinText(coins), SessionUser = user });
        }

        // Views see the list at their next refresh.
        _previousIds = list;
    }

    private void StartEmailRequest()
    {
        var email = EmailData;
        email.IsEmailRequestStarted = true;
        email.IsEmailRequestComplete = false;
        email.EmailError = BlankError;
    }

    private void OnEmailRequestSucceeded()
    {
        EmailData.IsEmailRequestComplete = true;
        EmailData.IsEmailRequestSuccessful = true;
        Raise();
    }

    private void OnEmailError(Exception exception)
    {
        var email = EmailData;
        email.IsEmailRequestComplete = true;
        email.IsEmailRequestSuccessful = false;
        var text = exception.Message ?? string.Empty;
        var first = text.IndexOf('"', StringComparison.Ordinal);
        var second = first < 0 ? -1 : text.IndexOf('"', first + 1);
        if (second > first)
        {
            text = text.Substring(first + 1, second - first - 1);
        }

        email.EmailError = _knownErrorMessages.TryGetValue(text, out var key) ? Translate(key) ?? key : text;
        Raise();
    }

    private string CoinText(long coins)
    {
        var format = _localisation.GetPluralTranslation(new LocalisationKey(CoinsKey), coins) ?? _localisation.GetTranslation(new LocalisationKey(CoinsKey)) ?? "{0}";
        return format.Replace("{0}", Decimal(coins), StringComparison.Ordinal);
    }

    private string? Translate(string key) => _localisation.GetTranslation(new LocalisationKey(key));

    private void Track(string tier2) => _tracking.GetStandardTrackingApi().TrackMagic(TrackingTier, tier2);

    private void Raise() => OnDataUpdated?.Invoke();

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
