/*
 * Connects the network's rewarded callbacks to the events of the Rewarded base class, which also
 * tracks most of them. Construction attaches the handlers and requests the first ad. Load reports
 * the ad as unavailable before it sends the request, and the loaded callback reports it as
 * available again, so availability follows the request cycle. After a failed load the cycle rests
 * until Load is called from outside.
 */
using Glyphora.Platform.Ads;

namespace Core.Ads.Runtime;

/// <summary>
/// The rewarded video over the local network: logs every callback, raises the wrapper events, reports
/// revenue to the attribution layer, reloads after a close (with auto-load on) and at once after a failed
/// display; a failed load is not retried.
/// </summary>
public class MaxSdkRewarded : Rewarded
{
    private readonly MaxSdkAdMediator _adMediator;

    public MaxSdkRewarded(MaxSdkAdMediator adMediator)
    {
        // Set before Load, which reads the mediator. Subscribers can attach only after
        // construction, so they should take unavailable as the starting state.
        _adMediator = adMediator;
        var callbacks = adMediator.Network.Rewarded;
        callbacks.Loaded += OnRewardedAdLoadedEvent;
        callbacks.LoadFailed += OnRewardedAdLoadFailedEvent;
        callbacks.Displayed += OnRewardedAdDisplayedEvent;
        callbacks.Clicked += OnRewardedAdClickedEvent;
        callbacks.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        callbacks.Hidden += OnRewardedAdHiddenEvent;
        callbacks.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        callbacks.RewardReceived += OnRewardedAdReceivedRewardEvent;
        Load();
    }

    public override void Load()
    {
        // Reported before the request goes out; in the other order, a load answered at once would
        // report true and then be overwritten by this false.
        InvokeOnAdAvailabilityChanged(false);
        _adMediator.Network.LoadRewardedAd(_adMediator.MediatorSpec.RewardedAdUnitId);
    }

    public override void Unsubscribe()
    {
        // Must name the same handlers as the constructor. No timer needs stopping here, since this
        // wrapper schedules no retries.
        var callbacks = _adMediator.Network.Rewarded;
        callbacks.Loaded -= OnRewardedAdLoadedEvent;
        callbacks.LoadFailed -= OnRewardedAdLoadFailedEvent;
        callbacks.Displayed -= OnRewardedAdDisplayedEvent;
        callbacks.Clicked -= OnRewardedAdClickedEvent;
        callbacks.RevenuePaid -= OnRewardedAdRevenuePaidEvent;
        callbacks.Hidden -= OnRewardedAdHiddenEvent;
        callbacks.DisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        callbacks.RewardReceived -= OnRewardedAdReceivedRewardEvent;
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnRewardedAdLoadedEvent");
        InvokeOnAdAvailabilityChanged(true);
        InvokeOnAdLoaded();
    }

    /// <summary>
    /// Availability needs no update here, because Load already reported false.
    /// </summary>
    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdNetworkError errorInfo)
    {
        MaxSdkAdMediator.LogError(MaxSdkAdMediator.ErrorLines("OnRewardedAdLoadFailedEvent:", errorInfo));
        InvokeOnAdLoadFailed();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnRewardedAdDisplayedEvent");
        InvokeOnAdDisplayed(adInfo.ToString());
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdNetworkError errorInfo, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.LogError(MaxSdkAdMediator.ErrorLines("OnRewardedAdFailedToDisplayEvent:", errorInfo));
        // Through Load, subscribers hear that the ad is unavailable before they hear that the show
        // failed.
        Load();
        InvokeOnAdShowFailed();
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnRewardedAdClickedEvent");
        InvokeOnAdClicked();
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnRewardedAdHiddenEvent");
        // Raised before the reload, so subscribers learn of the close before availability turns
        // false.
        InvokeOnAdHidden();
        if (_adMediator.AutoLoad)
        {
            Load();
        }
    }

    /// <summary>
    /// The reward's details are not passed on; subscribers and tracking learn just that a reward
    /// was received.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdNetworkReward reward, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnRewardedAdReceivedRewardEvent");
        InvokeOnAdReceivedReward();
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdNetworkAdInfo adInfo)
    {
        MaxSdkAdMediator.Log("OnRewardedAdRevenuePaidEvent");
        AdjustUtils.PassAdRevenueDataToAdjust(adInfo);
    }
}
