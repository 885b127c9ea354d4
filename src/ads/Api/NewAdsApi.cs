/*
 * Stands between the ads system and the current mediator, and replaces that mediator when a login
 * event arrives. The constructor either goes straight to OnLogin or waits for the event; OnLogin
 * builds a MaxSdkAdMediator, whose ready callback sets Initialized and raises
 * OnNetworkInitialized. Calls then pass through Forward, or through Ask when they return a bool.
 * EnableAutoLoad, the pause handler and the wrapper properties skip that check and do nothing, or
 * give null, while there is no mediator. Dispose detaches the pause and login handlers.
 */
using System;
using Core.Ads;
using Core.Ads.Runtime;
using Glyphora.Platform.Ads;
using Tavro.Core.Utils;
using Tavro.Core.Utils.Engine;
using VorrelApi;

namespace Tavro.Core.Ads;

/// <summary>
/// The ads library: builds the mediator over the local network once a backend user is known (at once for a
/// stored player, else on the first successful login, and again on every later login when it had to wait),
/// and forwards the ads system's calls to it while its network is ready; before that they are refused with
/// "API is not initialized.".
/// </summary>
public class NewAdsApi : IAdsApi, IDisposable
{
    public const string LogTag = "NewAdsApi";
    public const string NotInitializedMessage = "API is not initialized.";

    private readonly AdsConfig _adsConfig;
    private readonly IVorrel _vorrel;
    private readonly IUserMethods _userMethods;
    private readonly ICommonMethods _commonMethods;
    private readonly ITrackingConsent _consent;
    private readonly IEngineEventsProvider _engineEventsProvider;
    private readonly LocalAdNetwork _network;
    private readonly AdsApi? _oldApi;
    /// <summary>
    /// Replaced as a whole by OnLogin, so callers should not keep a mediator or its wrappers across
    /// logins. It is assigned once the mediator's constructor has returned, and that constructor
    /// already calls Network.Initialize.
    /// </summary>
    private AdMediator? _adMediator;
    private bool _subscribedToLogin;
    private bool _subscribedToPause;

    public NewAdsApi(AdsConfig adsConfig, IVorrel vorrel, IUserMethods userMethods, ICommonMethods commonMethods, ITrackingConsent consent, IEngineEventsProvider engineEventsProvider, LocalAdNetwork network)
    {
        _adsConfig = adsConfig ?? throw new ArgumentNullException(nameof(adsConfig));
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _userMethods = userMethods ?? throw new ArgumentNullException(nameof(userMethods));
        _commonMethods = commonMethods ?? throw new ArgumentNullException(nameof(commonMethods));
        _consent = consent ?? throw new ArgumentNullException(nameof(consent));
        _engineEventsProvider = engineEventsProvider ?? throw new ArgumentNullException(nameof(engineEventsProvider));
        _network = network ?? throw new ArgumentNullException(nameof(network));

        _oldApi = AdsApi.Instance;
        _oldApi?.Init(_vorrel.QueueExecutor);

        if (_userMethods.HasLocalUserData)
        {
            OnLogin();
        }
        else
        {
            // The handler stays attached after the first login, so a later login, perhaps with
            // another user id, builds a new mediator.
            _userMethods.OnLoginSuccess += OnLoginSuccess;
            _subscribedToLogin = true;
        }
    }

    public event Action? OnNetworkInitialized;

    /// <summary>
    /// Set by the first ready callback and not reset afterwards, so it stays true while a later
    /// login's mediator is starting; until that one is ready its wrappers are null.
    /// </summary>
    public bool Initialized { get; private set; }

    /// <summary>The mediator of the last login; none before the first.</summary>
    public AdMediator? Mediator => _adMediator;

    public Interstitial? Interstitial => _adMediator?.Interstitial;

    public Rewarded? Rewarded => _adMediator?.Rewarded;

    public Banner? Banner => _adMediator?.Banner;

    public AdMediatorSpec GetAdMediatorSpec() => _adsConfig.GetMaxSdkAndroid();

    public void LoadInterstitial() => Forward(m => m.LoadInterstitial());

    public void LoadRewarded() => Forward(m => m.LoadRewarded());

    public void LoadBanner(string placementId) => Forward(m => m.LoadBanner(placementId));

    public void ShowBanner() => Forward(m => m.ShowBanner());

    public void HideBanner() => Forward(m => m.HideBanner());

    public void DestroyBanner() => Forward(m => m.DestroyBanner());

    public bool IsRewardedAdAvailable() => Ask(m => m.IsRewardedAdAvailable());

    public void ShowRewardedVideo(string placementId, bool muted) => Forward(m => m.ShowRewardedVideo(placementId, muted));

    public bool IsRewardedVideoPlacementCapped(string placementId) => Ask(m => m.IsRewardedVideoPlacementCapped(placementId));

    public bool IsInterstitialPlacementCapped(string placementId) => Ask(m => m.IsInterstitialPlacementCapped(placementId));

    public bool IsInterstitialAdAvailable() => Ask(m => m.IsInterstitialAdAvailable());

    public void ShowInterstitial(string placementId, bool muted) => Forward(m => m.ShowInterstitial(placementId, muted));

    /// <summary>
    /// Not routed through Forward: the flag can be set while the network is still starting, and no
    /// error is logged without a mediator. The flag belongs to the current mediator, and a new
    /// MaxSdkAdMediator starts with it on.
    /// </summary>
    public void EnableAutoLoad(bool enable) => _adMediator?.EnableAutoLoad(enable);

    public void Unsubscribe() => Forward(m => m.Unsubscribe());

    /// <summary>
    /// Each flag is cleared as its handler is removed, so a second call detaches nothing more.
    /// </summary>
    public void Dispose()
    {
        if (_subscribedToPause)
        {
            _engineEventsProvider.OnApplicationPauseChanged -= ApplicationPauseChanged;
            _subscribedToPause = false;
        }

        if (_subscribedToLogin)
        {
            _userMethods.OnLoginSuccess -= OnLoginSuccess;
            _subscribedToLogin = false;
        }

        GC.SuppressFinalize(this);
    }

    private void OnLoginSuccess(LoginResult loginResult) => OnLogin();

    private void OnLogin()
    {
        var spec = _adsConfig.GetMaxSdkAndroid();
        var userId = new VorrelUserId(_userMethods);

        // The mediator of an earlier login stops listening, so the network's callbacks reach one set of wrappers.
        _adMediator?.Unsubscribe();
        _adMediator = new MaxSdkAdMediator(spec, _consent, userId, InvokeOnNetworkInitialized, _network);
        // Removing before adding keeps a single pause subscription: after three logins, one pause
        // still reaches ApplicationPauseChanged once.
        if (_subscribedToPause)
        {
            _engineEventsProvider.OnApplicationPauseChanged -= ApplicationPauseChanged;
        }

        _engineEventsProvider.OnApplicationPauseChanged += ApplicationPauseChanged;
        _subscribedToPause = true;
    }

    /// <summary>
    /// Reads the field when the pause arrives, so after a new login the call goes to the new
    /// mediator.
    /// </summary>
    private void ApplicationPauseChanged(bool isPaused) => _adMediator?.OnApplicationPause(isPaused);

    private void InvokeOnNetworkInitialized()
    {
        Initialized = true;
        OnNetworkInitialized?.Invoke();
    }

    /// <summary>
    /// Drops a refused call after logging it; nothing is queued for when the network is ready, so
    /// callers have to repeat the request after OnNetworkInitialized.
    /// </summary>
    private void Forward(Action<AdMediator> call)
    {
        if (!Initialized || _adMediator == null)
        {
            CoreLogger.LogError(NotInitializedMessage, LogTag);
            return;
        }

        call(_adMediator);
    }

    /// <summary>
    /// False means either a no from the mediator or a network that is not ready; the logged error
    /// tells them apart. For the two capped checks, not ready therefore reads as not capped.
    /// </summary>
    private bool Ask(Func<AdMediator, bool> query)
    {
        if (!Initialized || _adMediator == null)
        {
            CoreLogger.LogError(NotInitializedMessage, LogTag);
            return false;
        }

        return query(_adMediator);
    }

    /// <summary>The mediator's user id: the account family's stored player.</summary>
    public sealed class VorrelUserId : IUserId
    {
        private readonly IUserMethods _userMethods;

        public VorrelUserId(IUserMethods userMethods)
        {
            _userMethods = userMethods ?? throw new ArgumentNullException(nameof(userMethods));
        }

        /// <summary>
        /// Asks the account on each call rather than keeping an id from construction.
        /// </summary>
        public long GetUserId() => _userMethods.GetUserId();
    }

    /// <summary>A settings-changed listener over the settings family; no mediator here takes one.</summary>
    public sealed class CommonSettingsUpdated : ISettingsUpdated
    {
        private readonly ICommonMethods _commonMethods;

        public CommonSettingsUpdated(ICommonMethods commonMethods)
        {
            _commonMethods = commonMethods ?? throw new ArgumentNullException(nameof(commonMethods));
        }

        public void AddListener(Action call) => _commonMethods.SettingsPersistedData.OnUpdated += call;
    }
}
