using System;
using System.Collections.Generic;
using System.Globalization;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>An offer on products; the campaign key is a campaign name, optionally followed by ":" and a version.</summary>
public class CommerceProductOffer
{
    public const long NoEnd = -1;
    public const int Unlimited = -1;

    public string? campaignKey { get; set; }

    [JsonConverter(typeof(StringSingleOrArrayConverter))]
    public List<string>? productNames { get; set; }

    public int availableItems { get; set; }

    /// <summary>Milliseconds since 1970-01-01 UTC; -1: no end.</summary>
    public long offerEnds { get; set; }

    /// <summary>-1: unlimited.</summary>
    public int limitedSupply { get; set; }

    public string? config { get; set; }

    [JsonIgnore]
    public bool HasEndDate => offerEnds != NoEnd;

    [JsonIgnore]
    public bool HasAvailableItems => availableItems > 0;

    [JsonIgnore]
    public bool HasLimitedSupply => limitedSupply != Unlimited;

    [JsonIgnore]
    public string? CampaignName => string.IsNullOrEmpty(campaignKey) ? null : GetCampaignKeyNoVersion();

    /// <summary>The end as a local date and time.</summary>
    public DateTime GetEndDate()
    {
        var utc = DateTime.UnixEpoch.AddMilliseconds(offerEnds);
        return DateTime.SpecifyKind(utc + Utils.GetUtcOffset(utc), DateTimeKind.Local);
    }

    public bool HasOfferForProduct(CommerceProduct? product) =>
        product != null && productNames != null && productNames.Contains(product.name!);

    /// <summary>The text before the first ":", the whole key when it has none.</summary>
    public string? GetCampaignKeyNoVersion()
    {
        if (campaignKey == null)
        {
            return null;
        }

        var colon = campaignKey.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? campaignKey : campaignKey[..colon];
    }

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "[CommerceProductOffer: campaignKey={0}, productNames={1}, availableItems={2}, offerEnds={3}, limitedSupply={4}]",
        campaignKey,
        productNames,
        availableItems,
        offerEnds,
        limitedSupply);
}
