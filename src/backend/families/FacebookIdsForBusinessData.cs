/*
 * Pairs an application id with the player's id in it, copied from the connector's object and
 * read-only to callers afterwards.
 */
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The player's app-scoped id in another application of the same business.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class FacebookIdsForBusinessData
{
    [JsonProperty("_appId")]
    private string? _appId;

    [JsonProperty("_appScopedUserId")]
    private string? _appScopedUserId;

    /// <summary>
    /// Json.NET creates stored entries through this constructor, then fills the private fields by
    /// their JSON names.
    /// </summary>
    public FacebookIdsForBusinessData()
    {
    }

    public FacebookIdsForBusinessData(FacebookIdsForBusiness ids)
    {
        // A null source gives an entry with two null ids, not an exception.
        _appId = ids?.appId;
        _appScopedUserId = ids?.appScopedUserId;
    }

    public string? AppId => _appId;

    public string? AppScopedUserId => _appScopedUserId;
}
