/*
 * Copies the revenue, network name, ad unit and placement of one impression into an attribution
 * record and sends it through the layer that is current at the time of the call.
 */
using Glyphora.Platform.Ads;
using Glyphora.Platform.Attribution;

namespace Core.Ads.Runtime;

/// <summary>Reports one ad impression's revenue, in US dollars, to the attribution layer.</summary>
public static class AdjustUtils
{
    public const string Currency = "USD";

    public static void PassAdRevenueDataToAdjust(AdNetworkAdInfo adInfo)
    {
        var revenue = new AttributionAdRevenue(AttributionAdRevenueSource.LocalAdNetwork);
        revenue.SetRevenue(adInfo.Revenue, Currency);
        revenue.AdRevenueNetwork = adInfo.NetworkName;
        revenue.AdRevenueUnit = adInfo.AdUnitIdentifier;
        revenue.AdRevenuePlacement = adInfo.Placement;
        AttributionLayer.Current.TrackAdRevenue(revenue);
    }
}
