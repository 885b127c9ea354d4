using System;

namespace Glyphora.Platform.Ads;

/// <summary>
/// The callbacks of one ad format, each with the ad unit id. They are raised on the main loop, never during
/// the call that caused them, so a caller has returned before its outcome arrives.
/// </summary>
public sealed class AdNetworkCallbacks
{
    public event Action<string, AdNetworkAdInfo>? Loaded;

    public event Action<string, AdNetworkError>? LoadFailed;

    public event Action<string, AdNetworkAdInfo>? Displayed;

    public event Action<string, AdNetworkError, AdNetworkAdInfo>? DisplayFailed;

    public event Action<string, AdNetworkAdInfo>? Clicked;

    public event Action<string, AdNetworkAdInfo>? Hidden;

    public event Action<string, AdNetworkAdInfo>? RevenuePaid;

    /// <summary>Rewarded ads only: the ad ran to its end.</summary>
    public event Action<string, AdNetworkReward, AdNetworkAdInfo>? RewardReceived;

    /// <summary>Banners only: the strip opened into its full card.</summary>
    public event Action<string, AdNetworkAdInfo>? Expanded;

    /// <summary>Banners only: the card went back to the strip.</summary>
    public event Action<string, AdNetworkAdInfo>? Collapsed;

    internal void RaiseLoaded(string unit, AdNetworkAdInfo info) => Loaded?.Invoke(unit, info);

    internal void RaiseLoadFailed(string unit, AdNetworkError error) => LoadFailed?.Invoke(unit, error);

    internal void RaiseDisplayed(string unit, AdNetworkAdInfo info) => Displayed?.Invoke(unit, info);

    internal void RaiseDisplayFailed(string unit, AdNetworkError error, AdNetworkAdInfo info) => DisplayFailed?.Invoke(unit, error, info);

    internal void RaiseClicked(string unit, AdNetworkAdInfo info) => Clicked?.Invoke(unit, info);

    internal void RaiseHidden(string unit, AdNetworkAdInfo info) => Hidden?.Invoke(unit, info);

    internal void RaiseRevenuePaid(string unit, AdNetworkAdInfo info) => RevenuePaid?.Invoke(unit, info);

    internal void RaiseRewardReceived(string unit, AdNetworkReward reward, AdNetworkAdInfo info) => RewardReceived?.Invoke(unit, reward, info);

    internal void RaiseExpanded(string unit, AdNetworkAdInfo info) => Expanded?.Invoke(unit, info);

    internal void RaiseCollapsed(string unit, AdNetworkAdInfo info) => Collapsed?.Invoke(unit, info);
}
