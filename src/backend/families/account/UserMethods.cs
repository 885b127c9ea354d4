using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The account family. At start-up it brings the player to a backend session: with stored credentials it
/// logs in; otherwise it identifies the device and logs in to the one account found, asks the game to let the
/// player choose among several, or signals that a registration is required. It keeps the logged-in player's
/// data on the device (player record, simple item inventory, experiments, segmentation tags, social link)
/// and raises its events on the main loop.
/// </summary>
public class UserMethods : VorrelMethods<UserRequests>, IUserMethods
{
    public const string Tag = "UserMethods";

    public const string UserSelectionWithoutHandler =
        "You're attempting to use the new multi user identification without registering a 'OnUserSelectionRequired' action in UserMethods.'";

    private CorePlayerPersistedData _corePlayerData;
    private InventoryPersistedData _inventoryData;
    private FacebookPersistedData _facebookData;
    private ABTestPersistedData _abTestData;
    private SegmentationPersistedData _segmentationData;
    private IdentificationMethod _identificationMethod;
    private bool _includeUserStateLookup;
    private List<VorrelConfig.CurrencyId> _currencyIdsToLookup;
    private Action? _onRegistrationRequiredInternal;

    /// <summary>The game's designer values: identification of every matching account, with each one's coin wallet.</summary>
    public UserMethods()
    {
        _identificationMethod = IdentificationMethod.Multi;
        _currencyIdsToLookup = new List<VorrelConfig.CurrencyId> { VorrelConfig.CurrencyId.Coin };
        _corePlayerData = DataAsset.Create<CorePlayerPersistedData>();
        _inventoryData = DataAsset.Create<InventoryPersistedData>();
        _facebookData = DataAsset.Create<FacebookPersistedData>();
        _abTestData = DataAsset.Create<ABTestPersistedData>();
        _segmentationData = DataAsset.Create<SegmentationPersistedData>();
    }

    /// <summary>The activity reported with every request.</summary>
    public enum OnlineApplicationActivity
    {
        Online = 0,
    }

    public event Action<LoginResult>? OnLoginSuccess;

    public event Action<Exception>? OnLoginError;

    public event Action? OnLoggedOut;

    public event Action<CorePlayerData>? OnUsernameUpdated;

    public event Action<List<SessionUserAndWallet>>? OnUserSelectionRequired;

    /// <summary>Subscribing while a signal is waiting delivers it at once and clears it.</summary>
    public event Action? OnRegistrationRequired
    {
        add
        {
            _onRegistrationRequiredInternal += value;
            if (RegistrationRequired && _onRegistrationRequiredInternal != null)
            {
                _onRegistrationRequiredInternal.Invoke();
                RegistrationRequired = false;
            }
        }

        remove => _onRegistrationRequiredInternal -= value;
    }

    public bool RegistrationRequired { get; set; }

    public bool HasLocalUserData => GetUserId() != 0;

    public CorePlayerPersistedData CorePlayerData
    {
        get => _corePlayerData;
        set => _corePlayerData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public InventoryPersistedData InventoryData
    {
        get => _inventoryData;
        set => _inventoryData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public FacebookPersistedData FacebookData
    {
        get => _facebookData;
        set => _facebookData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ABTestPersistedData AbTestData
    {
        get => _abTestData;
        set => _abTestData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public SegmentationPersistedData SegmentationData
    {
        get => _segmentationData;
        set => _segmentationData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>How a player without stored credentials is found; asset data.</summary>
    public IdentificationMethod Identification
    {
        get => _identificationMethod;
        set => _identificationMethod = value;
    }

    /// <summary>Whether "user/identify" returns the matching players' user states; asset data.</summary>
    public bool IncludeUserStateLookup
    {
        get => _includeUserStateLookup;
        set => _includeUserStateLookup = value;
    }

    /// <summary>The wallets "user/identify" returns with each matching player; asset data.</summary>
    public List<VorrelConfig.CurrencyId> CurrencyIdsToLookup
    {
        get => _currencyIdsToLookup;
        set => _currencyIdsToLookup = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The same object as <see cref="CorePlayerData"/>.</summary>
    public CorePlayerPersistedData CoreUserData => _corePlayerData;

    public long GetUserId() => _corePlayerData.GetUserId();

    public string? GetFirebaseToken() => _corePlayerData.GetFirebaseToken();

    public bool HasFirebaseToken() => _corePlayerData.HasFirebaseToken();

    public IPromise<UserList> RequestReadUsers(List<string> userIds) => Requests.ReadUsers(userIds);

    public void TryRaiseOnRegistrationRequired()
    {
        if (_onRegistrationRequiredInternal == null)
        {
            return;
        }

        _onRegistrationRequiredInternal.Invoke();
        RegistrationRequired = false;
    }

    /// <summary>With a stored user name and password, logs in with them; otherwise identifies the device.</summary>
    public virtual void LoginOrRegister()
    {
        if (HasLocalCredentials())
        {
            var stored = _corePlayerData.GetOrCreateNew();
            RequestLogin(new SessionUser { username = stored.Username, password = stored.Password, email = stored.Email });
        }
        else
        {
            IdentifyUser();
        }
    }

    public bool HasLocalCredentials()
    {
        var stored = _corePlayerData.GetOrCreateNew();
        return !string.IsNullOrEmpty(stored.Username) && !string.IsNullOrEmpty(stored.Password);
    }

    public void IdentifyUser()
    {
        switch (_identificationMethod)
        {
            case IdentificationMethod.Multi:
                RequestIdentifyUser();
                break;
            case IdentificationMethod.Legacy:
                RequestDeviceLogin();
                break;
        }
    }

    /// <summary>"user/identify": one account found logs in, several ask the game to choose, none asks for a registration.</summary>
    public void RequestIdentifyUser()
    {
        CoreLogger.Log("Attempting to identify user using multi user method.", Tag);
        var deviceId = Utils.GetDeviceId();
        var facebook = _facebookData.Get();
        AdvertisingId()
            .Then(advertisingId => Requests.IdentifyUser(deviceId, advertisingId, facebook?.Id, facebook?.TokenForBusiness, _currencyIdsToLookup, _includeUserStateLookup))
            .Done(OnIdentified, e =>
            {
                CoreLogger.Log("Identify user error: " + e.Message, Tag);
                RaiseRegistrationRequired();
            });
    }

    /// <summary>"user/device": the device's account logs in; without one a registration is required.</summary>
    public void RequestDeviceLogin()
    {
        CoreLogger.Log("Attempting to login using device credentials", Tag);
        var deviceId = Utils.GetDeviceId();
        AdvertisingId()
            .Then(advertisingId => Requests.DeviceLogin(deviceId, advertisingId))
            .Done(
                user =>
                {
                    UpdateLocalPlayerData(user);
                    CoreLogger.Log("Saving device player", Tag);
                    RequestLogin(user);
                },
                e =>
                {
                    CoreLogger.Log("Device login error: " + e.Message, Tag);
                    RaiseRegistrationRequired();
                });
    }

    /// <summary>
    /// Logs in with a stored, identified or newly registered player: its credentials are stored at once; the
    /// answer is stored and announced. A login refused for an unknown name or a wrong password wipes the
    /// stored player and identifies the device again.
    /// </summary>
    public IPromise<CorePlayerData> RequestLogin(SessionUser sessionUser)
    {
        ArgumentNullException.ThrowIfNull(sessionUser);
        return Login(sessionUser, typed: false);
    }

    /// <summary>
    /// Logs in with what the player typed; only the encoded password is sent or stored. The credentials are
    /// stored once the login succeeded, so a mistyped password never replaces a working account.
    /// </summary>
    public IPromise<CorePlayerData> RequestLogin(string username, string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        var user = new SessionUser
        {
            username = username,
            password = EncodePassword(password),
            deviceId = Utils.GetDeviceId(),
        };
        return Login(user, typed: true);
    }

    /// <summary>"user/autoRegister" with this device, then a login with the new account. A failure is logged and raises <see cref="OnLoginError"/>.</summary>
    public virtual void RequestAutoRegister(bool acceptedTermsOfService)
    {
        CoreLogger.Log("Auto registering player", Tag);
        Requests.AutoRegister(Utils.GetDeviceId(), acceptedTermsOfService, applicationSpecific: false).Done(
            user =>
            {
                CoreLogger.Log("Saving auto registered player", Tag);
                UpdateLocalPlayerData(user);
                RequestLogin(user);
            },
            e =>
            {
                CoreLogger.LogError("Auto register error: " + e.Message, Tag);

                // The start-up waits for a login; this lets it tell the player and offer another try.
                LoginError(e);
            });
    }

    /// <summary>Logs in with the social account; stores the answer. Raises no login event.</summary>
    public IPromise<CorePlayerData> RequestLoginFacebook(string fbUserId, string tokenForBusiness, string fbName)
    {
        var user = new SessionUser
        {
            deviceId = Utils.GetDeviceId(),
            facebookId = fbUserId,
            facebookTokenForBusiness = tokenForBusiness,
            facebookName = fbName,
        };
        return AdvertisingId()
            .Then(advertisingId => Requests.LoginFacebook(user, advertisingId))
            .Transform(answer =>
            {
                UpdateLocalPlayerData(answer);
                return _corePlayerData.GetOrCreateNew();
            });
    }

    /// <summary>Finds the subscribing account of a store receipt and logs in to it.</summary>
    public IPromise<CorePlayerData> LoginWithSubscriptionReceipt(string receipt, string transactionId) =>
        Requests.ReadUserWithSubscriptionReceipt(receipt, transactionId).Then(user => RequestLogin(user));

    /// <summary>Stores the player record, simple item inventory, experiments, segmentation tags and social link of the answer, in this order.</summary>
    public void UpdateLocalPlayerData(SessionUser sessionUser)
    {
        ArgumentNullException.ThrowIfNull(sessionUser);
        _corePlayerData.Set(sessionUser);
        _inventoryData.Set(sessionUser.inventory ?? new List<Item>());
        _abTestData.Set(sessionUser.abTests ?? new List<ABTest>());
        _segmentationData.Set(sessionUser.quellonTags ?? new List<string>());
        _facebookData.Set(sessionUser);
    }

    /// <summary>Stores an answer that is exactly a session user; any other answer, a plain user included, is ignored.</summary>
    public void UpdateLocalPlayerDataFromResponse(Response response)
    {
        if (response != null && response.GetType() == typeof(SessionUser))
        {
            UpdateLocalPlayerData((SessionUser)response);
        }
    }

    /// <summary>"user/registerPushId"; both tokens are stored once the backend confirmed them.</summary>
    public virtual IPromise<SessionUser> RequestRegisterPushId(string? deviceToken, string? firebaseToken) =>
        Requests.RegisterPushId(deviceToken, firebaseToken).Then(_ => _corePlayerData.SetTokens(deviceToken, firebaseToken));

    /// <summary>Registers only the push token; the stored device token ends empty.</summary>
    public virtual IPromise<SessionUser> RequestRegisterPushId(string? firebaseToken) =>
        RequestRegisterPushId(null, firebaseToken).Then(_ => _corePlayerData.SetFirebaseToken(firebaseToken));

    /// <summary>"user/unregisterPushId"; the stored push token is emptied once the backend confirmed it.</summary>
    public virtual IPromise RequestUnregisterPushId(string? firebaseToken) =>
        Utils.ToNonGenericPromise(Requests.UnregisterPushId(firebaseToken).Then(_ => _corePlayerData.ClearFirebaseToken()));

    /// <summary>"user/updateUser" for the stored player; the caller's map gets the stored user id as "userId".</summary>
    public IPromise<CorePlayerData> RequestUpdateUser(Dictionary<string, object?> parametersToUpdate) =>
        Requests.UpdateUser(GetUserId(), parametersToUpdate).Transform(user =>
        {
            UpdateLocalPlayerData(user);
            return _corePlayerData.GetOrCreateNew();
        });

    /// <summary>"user/updateUsername"; the backend's three names replace the stored ones before <see cref="OnUsernameUpdated"/>.</summary>
    public IPromise<CorePlayerData> RequestUpdateUsername(string username) =>
        Requests.UpdateUsername(username, GetUserId()).Transform(user =>
        {
            _corePlayerData.SetUsernames(user);
            var stored = _corePlayerData.GetOrCreateNew();
            UsernameUpdated(stored);
            return stored;
        });

    public IPromise<Response> ReportUserRequest(string description, long reportedUserId, ReportContext reportContext) =>
        Requests.ReportUser(description, reportedUserId, new List<ReportContext> { reportContext });

    /// <summary>"user/blockUser"; the answer is stored like a login answer, so the blocked list follows the backend.</summary>
    public IPromise<Response> BlockUserRequest(long userId) => Requests.BlockUser(userId).Then(UpdateLocalPlayerDataFromResponse);

    public IPromise<Response> UnblockUserRequest(long userId) => Requests.UnblockUser(userId).Then(UpdateLocalPlayerDataFromResponse);

    public IPromise<AccountTokenResponse> GenerateAccountToken() => Requests.GenerateAccountToken();

    /// <summary>The account the token belongs to; the caller decides whether to log in with it.</summary>
    public IPromise<SessionUser> ReadUserWithAccountToken(string accountToken) => Requests.ReadUserWithAccountToken(accountToken);

    public IPromise<Response> RecoverUserWithEmailAndAccountToken(string email) => Requests.RecoverUserWithEmailAndAccountToken(email);

    public IPromise<UserList> RequestReadUsersByFacebookIds(List<string> facebookIds) => Requests.ReadUsersByFacebookIds(facebookIds);

    public void RequestUpdatePlayerApplicationActivity(int activityId, bool sendRequest) => Requests.UpdateApplicationActivity(activityId, sendRequest);

    [Obsolete("Use the overload that takes activityId as an integer instead.")]
    public void RequestUpdatePlayerApplicationActivity(OnlineApplicationActivity activityId, bool sendRequest) =>
        Requests.UpdateApplicationActivity((int)activityId, sendRequest);

    public void RequestUpdatePlayerApplicationActivity(OnlineApplicationActivity activityId, string bucketNamespace, long referenceValue, bool sendRequest) =>
        Requests.UpdateApplicationActivity(activityId, bucketNamespace, referenceValue, sendRequest);

    /// <summary>"user/findOnlineUsers"; each found user comes with the asked statistics as fresh entries (the answer's times and counts are not used).</summary>
    public IPromise<List<UserWithStatEntries>> RequestFindUsersOnline(string onlineNamespace, long referenceValue, List<OnlineUserStatisticsRequest> statisticsRequests,
        int desiredNumberOfUsers)
    {
        var converted = new List<FindOnlineUsersStatisticsRequest>();
        foreach (var request in statisticsRequests ?? new List<OnlineUserStatisticsRequest>())
        {
            converted.Add(new FindOnlineUsersStatisticsRequest
            {
                aggregation = EnumUtils.GetId(request.StatisticAggregationPeriod),
                statisticNames = request.StatisticNames?.ConvertAll(n => n.ToString()) ?? new List<string>(),
            });
        }

        return Requests.FindOnlineUsers(onlineNamespace, referenceValue, converted, desiredNumberOfUsers).Transform(answer =>
        {
            var users = new List<UserWithStatEntries>();
            foreach (var found in answer?.users ?? new List<UserWithStats>())
            {
                var entries = new List<StatisticEntry>();
                foreach (var wire in found?.statisticEntries ?? new List<GetStatisticsEntry>())
                {
                    var entry = StatisticEntry.Create(unchecked((int)wire.value), StatisticMetadata.ToMap(wire.metadata));
                    entry.Name = StatisticName.FromName(wire.name ?? string.Empty);
                    entries.Add(entry);
                }

                users.Add(new UserWithStatEntries { User = found?.user, StatisticEntries = entries });
            }

            return users;
        });
    }

    public IPromise<RankingResponse> RequestUserRanking(RankingOwner rankingOwner, RankingTemplateName templateName, string rankingNamespace) =>
        Requests.ReadUserRanking(rankingOwner, templateName, rankingNamespace);

    public virtual void LoginSuccess(LoginResult loginResult) => OnLoginSuccess?.Invoke(loginResult);

    public virtual void LoginError(Exception exception) => OnLoginError?.Invoke(exception);

    public virtual void UsernameUpdated(CorePlayerData corePlayerData) => OnUsernameUpdated?.Invoke(corePlayerData);

    /// <summary>Unregisters a stored push token before the logout clears anything.</summary>
    public override IPromise OnWillLogout() =>
        HasFirebaseToken() ? RequestUnregisterPushId(GetFirebaseToken()) : Promise.Resolved();

    /// <summary>With clearPersistence the five stored objects are emptied; <see cref="OnLoggedOut"/> is raised in every case.</summary>
    public override void OnLogout(bool clearPersistence)
    {
        if (clearPersistence)
        {
            _corePlayerData.ClearMemoryAndFile();
            _inventoryData.ClearMemoryAndFile();
            _facebookData.ClearMemoryAndFile();
            _abTestData.ClearMemoryAndFile();
            _segmentationData.ClearMemoryAndFile();
        }

        OnLoggedOut?.Invoke();
    }

    /// <summary>The connector's encoded form of a typed password, the only form sent or stored.</summary>
    protected static string EncodePassword(string password) => Encryption.Encode(password, VorrelSettings.Environment.PasswordHashPrefix!);

    private static bool IsCredentialRefusal(Exception exception) =>
        exception is VorrelRequestException { Error: var error }
        && (QuellonConnector.Utils.IsServerError(error, ServerError.UNKOWN_USERNAME) || QuellonConnector.Utils.IsServerError(error, ServerError.WRONG_PASSWORD));

    private IPromise<CorePlayerData> Login(SessionUser user, bool typed)
    {
        CoreLogger.Log("Logging in player", Tag);
        if (!typed)
        {
            _corePlayerData.SetCredentials(user.userId, user.username, user.email, user.password);
        }

        return AdvertisingId()
            .Then(advertisingId => Requests.Login(user, advertisingId))
            .Transform(answer =>
            {
                if (typed)
                {
                    _corePlayerData.SetCredentials(user.userId, user.username, user.email, user.password);
                }

                UpdateLocalPlayerData(answer);
                LoginSuccess(LoginResult.Quellon(answer.userId, answer.session));
                return _corePlayerData.GetOrCreateNew();
            })
            .Catch(e =>
            {
                CoreLogger.LogException(e, Tag);
                LoginError(e);
                if (IsCredentialRefusal(e) && (!typed || AreStoredCredentials(user)))
                {
                    UpdateLocalPlayerData(new SessionUser());
                    IdentifyUser();
                }
            });
    }

    private bool AreStoredCredentials(SessionUser user)
    {
        var stored = _corePlayerData.GetOrCreateNew();
        return !string.IsNullOrEmpty(stored.Password)
            && string.Equals(stored.Username, user.username, StringComparison.Ordinal)
            && string.Equals(stored.Password, user.password, StringComparison.Ordinal);
    }

    private void OnIdentified(List<SessionUserAndWallet>? users)
    {
        if (users == null || users.Count == 0)
        {
            RaiseRegistrationRequired();
            return;
        }

        if (users.Count == 1)
        {
            var user = users[0].user ?? new SessionUser();
            UpdateLocalPlayerData(user);
            RequestLogin(user);
            return;
        }

        if (OnUserSelectionRequired == null)
        {
            CoreLogger.LogError(UserSelectionWithoutHandler, Tag);
            return;
        }

        OnUserSelectionRequired.Invoke(users);
    }

    private void RaiseRegistrationRequired()
    {
        RegistrationRequired = true;
        if (_onRegistrationRequiredInternal != null)
        {
            _onRegistrationRequiredInternal.Invoke();
            RegistrationRequired = false;
        }
    }

    /// <summary>The advertising id, or "" when the platform cannot give one: the login must not wait for ever.</summary>
    protected IPromise<string> AdvertisingId()
    {
        var result = new Promise<string>();
        Utils.GetAdvertisingId().Done(
            id => result.Resolve(id ?? string.Empty),
            _ =>
            {
                CoreLogger.LogWarning("No advertising id is available; going on without one.", Tag);
                result.Resolve(string.Empty);
            });
        return result;
    }
}
