namespace Glyphora.Platform.Attribution;

/// <summary>The attribution layer as the game reaches it: consent and partner options before the start, then ad revenue.</summary>
public interface IAttribution
{
    bool IsStarted { get; }

    void TrackThirdPartySharing(AttributionThirdPartySharing sharing);

    void TrackMeasurementConsent(bool consent);

    void Start(AttributionConfig config);

    void TrackAdRevenue(AttributionAdRevenue revenue);
}
