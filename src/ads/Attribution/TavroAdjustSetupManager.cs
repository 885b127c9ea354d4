using System;
using Glyphora.Platform.Attribution;
using Tavro.Core.Utils;

namespace TavroAdjust;

/// <summary>
/// Starts the attribution layer once: the partner-sharing options and the measurement consent first, as the
/// layer expects them before its start, then the start with the configuration. Later calls only log.
/// </summary>
public class TavroAdjustSetupManager
{
    public const string LogTag = "TavroAdjustSetupManager";
    public const string GooglePartner = "google_dma";

    private readonly AttributionConfig _adjustConfig;
    private readonly IAttribution? _attribution;
    private readonly bool _measurementConsent;
    private readonly AttributionThirdPartySharing _adjustThirdPartySharing;

    /// <param name="attribution">The layer to start; unless given, the layer of the loop that starts it.</param>
    public TavroAdjustSetupManager(AttributionConfig adjustConfig, IAttribution? attribution = null)
    {
        _adjustConfig = adjustConfig ?? throw new ArgumentNullException(nameof(adjustConfig));
        _attribution = attribution;
        _measurementConsent = true;
        _adjustThirdPartySharing = GetAdjustThirdPartySharing();
    }

    public bool AdjustStarted { get; private set; }

    public static AttributionThirdPartySharing GetAdjustThirdPartySharing()
    {
        var sharing = new AttributionThirdPartySharing(true);
        sharing.AddGranularOption(GooglePartner, "eea", "1");
        sharing.AddGranularOption(GooglePartner, "ad_personalization", "1");
        sharing.AddGranularOption(GooglePartner, "ad_user_data", "1");
        return sharing;
    }

    public void StartAdjust()
    {
        if (AdjustStarted)
        {
            CoreLogger.Log("Adjust already started!", LogTag);
            return;
        }

        CoreLogger.Log("StartAdjust", LogTag);
        var attribution = _attribution ?? AttributionLayer.Current;
        attribution.TrackThirdPartySharing(_adjustThirdPartySharing);
        attribution.TrackMeasurementConsent(_measurementConsent);
        attribution.Start(_adjustConfig);
        AdjustStarted = true;
    }
}
