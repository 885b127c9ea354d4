using Tavro.Core.Utils;
using VorrelApi;

namespace Core.Ads.Tracking;

/// <summary>Sends ad events straight to the backend client's custom-event batch, with the mediation network last.</summary>
public static class AdTracking
{
    public const string LogTag = "AdTracking";

    public static Runtime.MediationNetwork MediationNetwork { get; set; } = Runtime.MediationNetwork.MaxSdk;

    public static void TrackEvent(TrackingParameters.Builder trackingParametersBuilder)
    {
        var parameters = trackingParametersBuilder.WithMediationNetwork(MediationNetwork).Build();
        CoreLogger.Log(parameters.ToString(), LogTag);

        // Without a backend client there is nobody to send to; the event is only logged then.
        var events = Vorrel.Instance?.Get<EventMethods>();
        events?.LogCustomEvent(parameters.EventName, parameters.TrackVars);
    }
}
