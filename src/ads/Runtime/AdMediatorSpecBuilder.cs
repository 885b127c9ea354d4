/*
 * Collects the settings of one mediation network through chained setters that write straight into
 * a single spec object, turning a null string into an empty one.
 */
namespace Core.Ads.Runtime;

/// <summary>Fills one <see cref="AdMediatorSpec"/>; <see cref="Build"/> gives that same object every time.</summary>
public class AdMediatorSpecBuilder
{
    private readonly AdMediatorSpec _spec = new();

    public AdMediatorSpecBuilder SetMediationNetwork(MediationNetwork network)
    {
        _spec.MediationNetwork = network;
        return this;
    }

    public AdMediatorSpecBuilder SetAppKey(string appKey)
    {
        _spec.AppKey = appKey ?? string.Empty;
        return this;
    }

    public AdMediatorSpecBuilder SetInterstitialAdUnitId(string adUnitId)
    {
        _spec.InterstitialAdUnitId = adUnitId ?? string.Empty;
        return this;
    }

    public AdMediatorSpecBuilder SetRewardedAdUnitId(string adUnitId)
    {
        _spec.RewardedAdUnitId = adUnitId ?? string.Empty;
        return this;
    }

    public AdMediatorSpecBuilder SetBannerAdUnitId(string adUnitId)
    {
        _spec.BannerAdUnitId = adUnitId ?? string.Empty;
        return this;
    }

    /// <summary>
    /// Hands out the live object, not a copy: a setter called afterwards also changes the spec
    /// already given away. Use a new builder for each separate spec.
    /// </summary>
    public AdMediatorSpec Build() => _spec;
}
