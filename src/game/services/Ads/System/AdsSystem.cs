/*
 * Decides whether ads may be shown, starts them and turns the ads library's events into results.
 * The constructor loads the view history, then hooks the display events when the network
 * initializes, or at once if it already has. A show runs the checks, starts the ad and returns a
 * pending promise; later the hidden or failed event records the view where it counts and settles
 * that promise. One promise and one placement field per full-screen ad type link a show to its
 * events, so they describe the latest show. Banners use no promise, history or tracking.
 */
using System;
using Glyphora.Platform.Promises;
using Tavro.Core.Ads;
using Tavro.Ostrin.Systems.Time;
using Tavro.Ostrin.Systems.Tracking;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Ads;

/// <summary>
/// The game-services layer's one door to advertising. Whether an ad may be shown is decided in this order:
/// the game's eligibility handler (the ad-free mode), the remote rules of "OstrinAdConfig" (read afresh at
/// every decision), then whether the ads library has an ad loaded. A show answers at once (opened or
/// failed) and later with how it ended; every interstitial shown and every rewarded video watched to its end
/// is recorded in "OstrinAdStats" and tracked as "show_ad". Main loop only.
/// </summary>
public class AdsSystem : IAdsSystem
{
    public const string InterstitialClass = "interstitials";
    public const string RewardedClass = "videos";
    public const string InterstitialInfo = "InterstitialView";
    public const string RewardedInfo = "RewardedVideoCompletion";

    private readonly IAdsApi _adsApi;
    private readonly AdConfigManager _adConfigManager;
    private readonly IVorrel _vorrel;
    private readonly ITrackingSystem _trackingSystem;
    private IEligibilityHandler? _customEligibilityHandler;
    private Promise<AdsResult>? _currentInterstitialResultPromise;
    private Promise<AdsResult>? _currentRewardedResultPromise;
    /// <summary>
    /// Carries the outcome from the reward event to the hidden event, which alone records and
    /// settles a watched video.
    /// </summary>
    private bool _canClaimReward;
    private string _rewardedPlacement = string.Empty;
    private string _interstitialPlacement = string.Empty;

    public AdsSystem(ITimeSystem timeSystem, IAdsApi adsApi, IVorrel vorrel, ITrackingSystem trackingSystem)
    {
        ArgumentNullException.ThrowIfNull(timeSystem);
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        // The manager reads the stored history in its constructor, so vorrel has to be checked
        // before this line.
        _adConfigManager = new AdConfigManager(timeSystem, new VorrelPersistence(vorrel));
        _adsApi = adsApi ?? throw new ArgumentNullException(nameof(adsApi));
        _adsApi.EnableAutoLoad(true);
        _adsApi.OnNetworkInitialized += RegisterCallbacks;
        _trackingSystem = trackingSystem ?? throw new ArgumentNullException(nameof(trackingSystem));

        // The network may have come up before this system was built.
        if (_adsApi.Initialized)
        {
            RegisterCallbacks();
        }
    }

    public AdConfigManager ConfigManager => _adConfigManager;

    public IEligibilityHandler? EligibilityHandler => _customEligibilityHandler;

    /// <summary>
    /// Steers only preloading in RegisterCallbacks and does not gate shows: CheckAdRules lets a
    /// placement through when its list is empty. A list counts even if its rules are all disabled.
    /// </summary>
    public bool InterstitialsAreEnabled => GetAdRulesConfig().Interstitials is { Count: > 0 };

    public bool RewardedVideosAreEnabled => GetAdRulesConfig().RewardedVideos is { Count: > 0 };

    public void SetEligibilityHandler(IEligibilityHandler? handler) => _customEligibilityHandler = handler;

    /// <summary>
    /// Missing settings give an empty config, never null. An empty config means no switches, caps
    /// or pacing, so the decision then rests on the eligibility handler and on a loaded ad.
    /// </summary>
    public AdRulesConfig GetAdRulesConfig()
    {
        var settings = _vorrel.GetInterface<ICommonMethods>()?.SettingsPersistedData;
        return settings?.GetClientProperty(AdRulesConfig.SettingKey, new AdRulesConfig()) ?? new AdRulesConfig();
    }

    /// <summary>
    /// The library is asked last, and only when the rules agree; a true result therefore means
    /// allowed and loaded.
    /// </summary>
    public bool ShouldShowInterstitial(string placement) => RulesAllowInterstitial(placement) && _adsApi.IsInterstitialAdAvailable();

    public bool CanPlayRewardedVideo(string placement) => RulesAllowRewardedVideo(placement) && _adsApi.IsRewardedAdAvailable();

    /// <summary>
    /// Unlike the other two checks, this one does not ask whether an ad is loaded, because
    /// ShowBanner loads it itself.
    /// </summary>
    public bool CanShowBanner(string placement) => RulesAllowBanner(placement);

    public CachedResultValue<AdsResult> ShowInterstitial(string placement)
    {
        if (!ShouldShowInterstitial(placement))
        {
            return Refused();
        }

        _adsApi.ShowInterstitial(placement, true);
        // The library's events carry no placement, so it is kept here for the record and the
        // tracking made when the ad closes.
        _interstitialPlacement = placement;
        _currentInterstitialResultPromise = new Promise<AdsResult>();
        return new CachedResultValue<AdsResult> { CachedResult = new AdsResult(AdsResultState.Opened), Result = _currentInterstitialResultPromise };
    }

    public CachedResultValue<AdsResult> ShowRewardedVideo(string placement)
    {
        if (!CanPlayRewardedVideo(placement))
        {
            return Refused();
        }

        // Cleared before the show starts, so that a reward from an earlier video cannot turn an
        // early close of this one into Rewarded.
        _canClaimReward = false;
        _adsApi.ShowRewardedVideo(placement, true);
        _rewardedPlacement = placement;
        _currentRewardedResultPromise = new Promise<AdsResult>();
        return new CachedResultValue<AdsResult> { CachedResult = new AdsResult(AdsResultState.Opened), Result = _currentRewardedResultPromise };
    }

    public RewardedVideoAvailability GetRewardedVideoAvailability(string placement)
    {
        if (_customEligibilityHandler != null && !_customEligibilityHandler.CanShowRewardedVideo(placement))
        {
            return new RewardedVideoAvailability { Status = RewardedVideoAvailability.AvailabilityStatus.UnAvailable, SecondsToAvailable = -1 };
        }

        var config = GetAdRulesConfig();
        if (_adConfigManager.CheckAdRules(placement, AdConfigManager.AdType.RewardedVideo, config))
        {
            // The rules allow it, so only the loaded ad decides between Available and NoFill.
            // SecondsToAvailable keeps its default 0 in both cases.
            return new RewardedVideoAvailability
            {
                Status = _adsApi.IsRewardedAdAvailable() ? RewardedVideoAvailability.AvailabilityStatus.Available : RewardedVideoAvailability.AvailabilityStatus.NoFill,
            };
        }

        // The wait is the longest one that caps and pacing impose. With a placement pacing of 5
        // minutes, a last view there 100 seconds ago and no cap reached, it is 300 - 100 = 200. A
        // placement that is merely switched off, with no cap or pacing in force, gets -1.
        return new RewardedVideoAvailability
        {
            Status = RewardedVideoAvailability.AvailabilityStatus.UnAvailableUntil,
            SecondsToAvailable = _adConfigManager.GetSecondsToNextRewardedVideo(placement, config),
        };
    }

    public void ShowBanner(string placement)
    {
        if (RulesAllowBanner(placement))
        {
            _adsApi.LoadBanner(placement);
            _adsApi.ShowBanner();
        }
        else
        {
            // A refusal also takes down a banner that is already up, so calling this again after a
            // rule change brings the screen in line.
            _adsApi.HideBanner();
        }
    }

    public void HideBanner(string placement) => _adsApi.HideBanner();

    private static CachedResultValue<AdsResult> Refused() => new() { CachedResult = new AdsResult(AdsResultState.Failed) };

    private static void Settle(ref Promise<AdsResult>? promise, AdsResultState state)
    {
        // Settled once, by the first outcome after its show.
        var pending = promise;
        // The field is emptied before resolving: a continuation may start the next show, and
        // clearing afterwards would wipe out that show's new promise. A second event for the same
        // show finds null and does nothing.
        promise = null;
        if (pending is { State: PromiseState.Pending })
        {
            pending.Resolve(new AdsResult(state));
        }
    }

    private bool RulesAllowInterstitial(string placement)
    {
        if (_customEligibilityHandler != null && !_customEligibilityHandler.CanShowInterstitial(placement))
        {
            return false;
        }

        return _adConfigManager.CheckAdRules(placement, AdConfigManager.AdType.Interstitial, GetAdRulesConfig());
    }

    private bool RulesAllowRewardedVideo(string placement)
    {
        if (_customEligibilityHandler != null && !_customEligibilityHandler.CanShowRewardedVideo(placement))
        {
            return false;
        }

        return _adConfigManager.CheckAdRules(placement, AdConfigManager.AdType.RewardedVideo, GetAdRulesConfig());
    }

    private bool RulesAllowBanner(string placement)
    {
        if (_customEligibilityHandler != null && !_customEligibilityHandler.CanShowBanner(placement))
        {
            return false;
        }

        return _adConfigManager.CheckEnabled(placement, GetAdRulesConfig().Banners);
    }

    private void RegisterCallbacks()
    {
        if (_adsApi.Interstitial is { } interstitial)
        {
            interstitial.OnAdDisplayFailed += OnInsterstitialShowFailedHandler;
            interstitial.OnAdHidden += OnInsterstitialClosedHandler;
        }

        if (_adsApi.Rewarded is { } rewarded)
        {
            rewarded.OnAdReceivedReward += OnRewardedSuccededHandler;
            rewarded.OnAdHidden += OnRewardedClosedHandler;
            rewarded.OnAdShowFailed += OnRewardedShowFailedHandler;
        }

        if (InterstitialsAreEnabled)
        {
            _adsApi.LoadInterstitial();
        }

        if (RewardedVideosAreEnabled)
        {
            _adsApi.LoadRewarded();
        }
    }

    /// <summary>
    /// A display that fails after opening ends as Closed, since Failed is the immediate answer of a
    /// refused show. Nothing is recorded, so caps and pacing are not used up.
    /// </summary>
    private void OnInsterstitialShowFailedHandler() => Settle(ref _currentInterstitialResultPromise, AdsResultState.Closed);

    private void OnInsterstitialClosedHandler()
    {
        TrackShow(InterstitialClass, InterstitialInfo, _interstitialPlacement);
        // The view is stamped with the current time and persisted, so pacing runs from the closing
        // of the ad, not its opening. Recording comes before settling, so a continuation that asks
        // again already meets the new count.
        _adConfigManager.DidShowInterstitial(_interstitialPlacement);
        Settle(ref _currentInterstitialResultPromise, AdsResultState.Closed);
    }

    private void OnRewardedSuccededHandler() => _canClaimReward = true;

    private void OnRewardedClosedHandler()
    {
        // A video closed early is neither tracked nor recorded, so it does not count towards the
        // daily cap or restart the pacing.
        if (_canClaimReward)
        {
            TrackShow(RewardedClass, RewardedInfo, _rewardedPlacement);
            _adConfigManager.DidShowRewardedVideo(_rewardedPlacement);
        }

        // Rewarded requires the reward event to have arrived before this one.
        Settle(ref _currentRewardedResultPromise, _canClaimReward ? AdsResultState.Rewarded : AdsResultState.Closed);
    }

    private void OnRewardedShowFailedHandler() => Settle(ref _currentRewardedResultPromise, AdsResultState.Closed);

    private void TrackShow(string adClass, string adInfo, string placement) =>
        _trackingSystem.GetStandardTrackingApi().TrackShowAd(null!, adClass, adInfo, true, true, placement, null!, null!);
}
