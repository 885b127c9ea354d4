using System;
using System.IO;
using Core.Ads.Runtime;
using Glyphora.Platform.Assets;
using Newtonsoft.Json;

namespace Core.Ads;

/// <summary>
/// The ads configuration: the mediation key and, per platform, the ad unit of each format. Here the units
/// are those of the local ad network; the asset lives at "ads/AdsConfig.json" in the content folder.
/// </summary>
public class AdsConfig : DataAsset
{
    public const string ResourceName = "AdsConfig";
    public const string ContentPath = "ads/" + ResourceName + ".json";

    [JsonProperty] public string ironSourceIosAppKey { get; set; } = string.Empty;

    [JsonProperty] public string ironSourceAndroidAppKey { get; set; } = string.Empty;

    [JsonProperty] public string maxSdkIosInterstitialAdUnitId { get; set; } = string.Empty;

    [JsonProperty] public string maxSdkIosRewardedAdUnitId { get; set; } = string.Empty;

    [JsonProperty] public string maxSdkIosBannerAdUnitId { get; set; } = string.Empty;

    [JsonProperty] public string maxSdkAndroidInterstitialAdUnitId { get; set; } = string.Empty;

    [JsonProperty] public string maxSdkAndroidRewardedAdUnitId { get; set; } = string.Empty;

    [JsonProperty] public string maxSdkAndroidBannerAdUnitId { get; set; } = string.Empty;

    /// <summary>The mediation key, the same for both platforms; the local network takes any.</summary>
    [JsonProperty] public string MaxSdkAppKey { get; set; } = string.Empty;

    /// <summary>The asset of a content folder; a missing or unreadable file fails with the reader's error.</summary>
    public static AdsConfig Load(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var path = Path.Combine(contentRoot, ContentPath);
        var config = JsonConvert.DeserializeObject<AdsConfig>(File.ReadAllText(path))
                     ?? throw new InvalidDataException("The ads configuration " + path + " is empty.");
        config.Name = ResourceName;
        config.OnEnable();
        return config;
    }

    public virtual AdMediatorSpec GetMaxSdkIos() => new AdMediatorSpecBuilder()
        .SetMediationNetwork(MediationNetwork.MaxSdk)
        .SetAppKey(MaxSdkAppKey)
        .SetInterstitialAdUnitId(maxSdkIosInterstitialAdUnitId)
        .SetRewardedAdUnitId(maxSdkIosRewardedAdUnitId)
        .SetBannerAdUnitId(maxSdkIosBannerAdUnitId)
        .Build();

    public virtual AdMediatorSpec GetMaxSdkAndroid() => new AdMediatorSpecBuilder()
        .SetMediationNetwork(MediationNetwork.MaxSdk)
        .SetAppKey(MaxSdkAppKey)
        .SetInterstitialAdUnitId(maxSdkAndroidInterstitialAdUnitId)
        .SetRewardedAdUnitId(maxSdkAndroidRewardedAdUnitId)
        .SetBannerAdUnitId(maxSdkAndroidBannerAdUnitId)
        .Build();

    public virtual AdMediatorSpec GetIronSourceIos() => IronSource(ironSourceIosAppKey);

    public virtual AdMediatorSpec GetIronSourceAndroid() => IronSource(ironSourceAndroidAppKey);

    private static AdMediatorSpec IronSource(string appKey) => new AdMediatorSpecBuilder()
        .SetMediationNetwork(MediationNetwork.IronSource)
        .SetAppKey(appKey)
        .SetInterstitialAdUnitId(string.Empty)
        .SetRewardedAdUnitId(string.Empty)
        .SetBannerAdUnitId(string.Empty)
        .Build();
}
