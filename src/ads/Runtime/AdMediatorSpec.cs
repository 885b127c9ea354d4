namespace Core.Ads.Runtime;

/// <summary>Which mediation network to start, with its key and the ad unit of each format.</summary>
public class AdMediatorSpec
{
    public MediationNetwork MediationNetwork { get; set; }

    public string AppKey { get; set; } = string.Empty;

    public string InterstitialAdUnitId { get; set; } = string.Empty;

    public string RewardedAdUnitId { get; set; } = string.Empty;

    public string BannerAdUnitId { get; set; } = string.Empty;
}
