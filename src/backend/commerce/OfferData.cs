/*
 * Keeps a storable copy of a wire offer and derives the campaign name and local end time from it
 * on request. Only the attributed fields are stored; the properties are computed or read from
 * them.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>A sales offer: which products, until when, how many.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class OfferData
{
    [JsonProperty("_campaignKey")]
    private string? _campaignKey;

    [JsonProperty("_productNames")]
    private List<string> _productNames = new();

    [JsonProperty("_availableItems")]
    private int _availableItems;

    [JsonProperty("_offerEnds")]
    private long _offerEnds;

    [JsonProperty("_limitedSupply")]
    private int _limitedSupply;

    [JsonProperty("_config")]
    private string? _config;

    [JsonConstructor]
    public OfferData()
    {
    }

    public OfferData(CommerceProductOffer offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        _campaignKey = offer.campaignKey;
        // ToList makes a separate list, so later changes to the wire offer do not reach this one;
        // a missing list becomes empty.
        _productNames = (offer.productNames ?? new List<string>()).ToList();
        _availableItems = offer.availableItems;
        _offerEnds = offer.offerEnds;
        _limitedSupply = offer.limitedSupply;
        _config = offer.config;
    }

    public List<string> ProductNames => _productNames;

    public string? CampaignKey => _campaignKey;

    /// <summary>The key's part before the first ":", or the whole key; none for an empty key.</summary>
    public string? CampaignName
    {
        get
        {
            if (string.IsNullOrEmpty(_campaignKey))
            {
                return null;
            }

            var colon = _campaignKey.IndexOf(':', StringComparison.Ordinal);
            // The key "sale:7:b" gives "sale", since only the first colon counts.
            return colon < 0 ? _campaignKey : _campaignKey[..colon];
        }
    }

    public string? Config => _config;

    /// <summary>
    /// Check this before GetEndDate, which does not test for a missing end and turns 0 into the
    /// start of 1970.
    /// </summary>
    public bool HasEndDate => _offerEnds > 0;

    public long OfferEnds => _offerEnds;

    public int AvailableItems => _availableItems;

    public int LimitedSupply => _limitedSupply;

    /// <summary>The end as local date and time.</summary>
    public DateTime GetEndDate()
    {
        // The stored end counts milliseconds from 1970 in UTC: 86,400,000 is 2 January 1970,
        // 00:00.
        var end = DateTime.UnixEpoch.AddMilliseconds(_offerEnds);
        // With the kind unspecified, GetUtcOffset reads these clock figures as local time when it
        // picks the offset.
        var asLocal = DateTime.SpecifyKind(end, DateTimeKind.Unspecified);
        // SpecifyKind only labels the value, so the offset is added by hand: at two hours ahead of
        // UTC, 00:00 becomes 02:00.
        return DateTime.SpecifyKind(end + TimeZoneInfo.Local.GetUtcOffset(asLocal), DateTimeKind.Local);
    }
}
