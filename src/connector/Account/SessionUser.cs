using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The logged-in player with credentials and device data.</summary>
public class SessionUser : User
{
    /// <summary>The JSON name of <see cref="session"/>.</summary>
    public const string SessionMemberName = "session";

    /// <summary>The JSON name of <see cref="password"/>.</summary>
    public const string PasswordMemberName = "password";

    public SessionUser()
    {
        inventory = new List<Item>();
    }

    public string? password { get; set; }

    public string? email { get; set; }

    /// <summary>The session token the server gives at login.</summary>
    public string? session { get; set; }

    public string? deviceId { get; set; }

    public string? facebookAccessToken { get; set; }

    public string? facebookTokenForBusiness { get; set; }

    public string? facebookName { get; set; }

    public string? sex { get; set; }

    public string? locale { get; set; }

    /// <summary>Push token.</summary>
    public string? deviceToken { get; set; }

    /// <summary>Push token of the push-messaging service.</summary>
    public string? firebaseToken { get; set; }

    [JsonConverter(typeof(StringSingleOrArrayConverter))]
    public List<string>? quellonTags { get; set; }

    public bool payer { get; set; }

    [JsonConverter(typeof(SingleOrArrayConverter<FacebookIdsForBusiness>))]
    public List<FacebookIdsForBusiness>? facebookIdsForBusiness { get; set; }

    [JsonConverter(typeof(SingleOrArrayConverter<ABTest>))]
    public List<ABTest>? abTests { get; set; }

    [JsonConverter(typeof(ItemSingleOrArrayConverter))]
    public List<Item>? inventory { get; set; }

    [JsonConverter(typeof(LongSingleOrArrayConverter))]
    public List<long>? blockedUsers { get; set; }

    /// <summary>Key of the ad network the install came from; empty for an organic install.</summary>
    public string? adNetworkKey { get; set; }

    [JsonIgnore]
    public bool IsOrganic => string.IsNullOrEmpty(adNetworkKey);

    /// <summary>A deep copy with <see cref="session"/> and <see cref="password"/> cleared, for requests that are stored.</summary>
    public SessionUser CopyWithoutSecrets()
    {
        var copy = JsonConvert.DeserializeObject<SessionUser>(JsonConvert.SerializeObject(this, new JsonSerializerSettings()), new JsonSerializerSettings())!;
        copy.session = null;
        copy.password = null;
        return copy;
    }
}
