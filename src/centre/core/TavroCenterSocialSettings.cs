/*
 * Holds three link addresses, each with a default that stands when the JSON lacks its key.
 * Serialisation is opt-in, so the private fields marked JsonProperty are what is read and written,
 * and the public properties only expose them.
 */
using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>The social links shown in the centre.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class TavroCenterSocialSettings
{
    [JsonProperty("twitterProfileAddress")]
    private string _twitterProfileAddress = "https://twitter.com/glyphora";

    [JsonProperty("facebookProfileAddress")]
    private string _facebookProfileAddress = "https://www.facebook.com/glyphora";

    [JsonProperty("websiteAddress")]
    private string _websiteAddress = "https://glyphora.invalid/";

    public string TwitterProfileAddress => _twitterProfileAddress;

    public string FacebookProfileAddress => _facebookProfileAddress;

    public string WebsiteAddress => _websiteAddress;

    /// <summary>All three are absolute http or https addresses (all three are tested).</summary>
    public bool Validate()
    {
        // Each result is stored first, because && on the calls themselves would stop at the first
        // false.
        var twitter = _twitterProfileAddress.IsValidUri();
        var facebook = _facebookProfileAddress.IsValidUri();
        var website = _websiteAddress.IsValidUri();
        return twitter && facebook && website;
    }
}
