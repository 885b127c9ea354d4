namespace Core.Ads.Runtime;

/// <summary>
/// One mediation network as the ads library drives it: the three ad wrappers (set once the network is ready),
/// the auto-load flag the wrappers heed after a close, and the network's own show, check and banner calls.
/// </summary>
public abstract class AdMediator
{
    protected bool _autoLoad = true;

    public bool AutoLoad => _autoLoad;

    public AdMediatorSpec MediatorSpec { get; protected set; } = new();

    public Interstitial? Interstitial { get; protected set; }

    public Rewarded? Rewarded { get; protected set; }

    public Banner? Banner { get; protected set; }

    public void EnableAutoLoad(bool enable) => _autoLoad = enable;

    public void LoadInterstitial() => Interstitial?.Load();

    public void LoadRewarded() => Rewarded?.Load();

    public void LoadBanner(string placementId) => Banner?.Load(placementId);

    public abstract bool IsRewardedAdAvailable();

    public abstract void ShowRewardedVideo(string placementId, bool muted);

    public abstract bool IsInterstitialAdAvailable();

    public abstract void ShowInterstitial(string placementId, bool muted);

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void DestroyBanner();

    public abstract void OnApplicationPause(bool isPaused);

    public abstract bool IsRewardedVideoPlacementCapped(string placementId);

    public abstract bool IsInterstitialPlacementCapped(string placementId);

    public abstract void Unsubscribe();
}
