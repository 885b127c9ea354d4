using System;
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The remote client settings.</summary>
public class Settings : Response
{
    [JsonConverter(typeof(SettingPropertySingleOrArrayConverter))]
    public List<SettingProperty>? properties { get; set; }

    /// <summary>The settings' version time.</summary>
    public long timestamp { get; set; }

    /// <summary>Refresh interval for the client's main data.</summary>
    public double mainRefreshTime { get; set; }

    /// <summary>Refresh interval for chat data.</summary>
    public double chatRefreshTime { get; set; }

    public string? adConfig { get; set; }

    [JsonConverter(typeof(BannerCampaignSingleOrArrayConverter))]
    public List<BannerCampaign>? bannerCampaigns { get; set; }

    /// <summary>The first property with that key (ordinal), or null.</summary>
    public SettingProperty? GetProperty(string key)
    {
        if (properties == null)
        {
            throw new ArgumentException("The settings hold no properties to search.", nameof(key));
        }

        return properties.Find(p => p != null && string.Equals(p.key, key, StringComparison.Ordinal));
    }
}
