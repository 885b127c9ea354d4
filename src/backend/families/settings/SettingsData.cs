using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The stored remote settings: the client properties and the fixed fields of the last answer.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SettingsData
{
    [JsonProperty("_properties")]
    private List<SettingsPropertyData> _properties = new();

    [JsonProperty("_timestamp")]
    private long _timestamp;

    [JsonProperty("_mainRefreshTime")]
    private double _mainRefreshTime;

    [JsonProperty("_chatRefreshTime")]
    private double _chatRefreshTime;

    [JsonProperty("_adConfig")]
    private string? _adConfig;

    [JsonProperty("_bannerCampaigns")]
    private List<BannerCampaignData> _bannerCampaigns = new();

    /// <summary>The server's time of these settings, in milliseconds since 1970 (UTC).</summary>
    public long Timestamp => _timestamp;

    public double MainRefreshTime => _mainRefreshTime;

    public double ChatRefreshTime => _chatRefreshTime;

    public string? AdConfig => _adConfig;

    public IReadOnlyList<SettingsPropertyData> Properties => _properties;

    public IReadOnlyList<BannerCampaignData> BannerCampaigns => _bannerCampaigns;

    /// <summary>The keys in stored order.</summary>
    public List<string?> PropertyKeys => _properties.Select(p => p.Key).ToList();

    public bool HasProperties => _properties.Count > 0;

    /// <summary>The first property with exactly this key, or null.</summary>
    public SettingsPropertyData? GetSetting(string key) =>
        _properties.FirstOrDefault(p => p != null && string.Equals(p.Key, key, StringComparison.Ordinal));

    /// <summary>Takes the answer's fixed fields always, and its lists only where the answer has them.</summary>
    public void Set(Settings answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _timestamp = answer.timestamp;
        _mainRefreshTime = answer.mainRefreshTime;
        _chatRefreshTime = answer.chatRefreshTime;
        _adConfig = answer.adConfig;
        if (answer.properties != null)
        {
            _properties = answer.properties.Where(p => p != null).Select(p => new SettingsPropertyData(p.key, p.value)).ToList();
        }

        if (answer.bannerCampaigns != null)
        {
            _bannerCampaigns = answer.bannerCampaigns.Where(b => b != null).Select(b => new BannerCampaignData(b.foreignKey, b.name, b.frequency, b.config)).ToList();
        }
    }
}
