/*
 * Holds a campaign's values, which Json.NET reads and writes through the attributed private
 * fields, because opt-in serialization skips the get-only properties.
 */
using Newtonsoft.Json;

namespace VorrelApi;

/// <summary>A banner campaign as the settings answer gave it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class BannerCampaignData
{
    [JsonProperty("_foreignKey")]
    private string? _foreignKey;

    [JsonProperty("_name")]
    private string? _name;

    [JsonProperty("_frequency")]
    private int _frequency;

    [JsonProperty("_config")]
    private string? _config;

    /// <summary>
    /// Json.NET creates the object here and then fills the fields; a key missing from the JSON
    /// leaves null, or 0 for the frequency.
    /// </summary>
    [JsonConstructor]
    public BannerCampaignData()
    {
    }

    public BannerCampaignData(string? foreignKey, string? name, int frequency, string? config)
    {
        _foreignKey = foreignKey;
        _name = name;
        _frequency = frequency;
        _config = config;
    }

    public string? ForeignKey => _foreignKey;

    public string? Name => _name;

    public int Frequency => _frequency;

    public string? Config => _config;
}
