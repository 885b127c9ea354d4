/*
 * Holds the player's social-network link as serialized private fields. Set refreshes it from a
 * session answer, while Id and UseImage can also be changed singly through their setters. The ids
 * for other applications are converted into entries of their own type, so the record does not hold
 * on to the connector's objects.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The player's link to the social network.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class FacebookData
{
    [JsonProperty("_id")]
    private string? _id;

    [JsonProperty("_useImage")]
    private bool _useImage;

    [JsonProperty("_accessToken")]
    private string? _accessToken;

    [JsonProperty("_tokenForBusiness")]
    private string? _tokenForBusiness;

    [JsonProperty("_name")]
    private string? _name;

    [JsonProperty("_idsForBusiness")]
    private List<FacebookIdsForBusinessData> _idsForBusiness = new();

    public string? Id { get => _id; set => _id = value; }

    public bool UseImage { get => _useImage; set => _useImage = value; }

    public string? AccessToken => _accessToken;

    public string? TokenForBusiness => _tokenForBusiness;

    public string? Name => _name;

    public List<FacebookIdsForBusinessData> IdsForBusiness => _idsForBusiness;

    /// <summary>Copies the link from a backend answer; ids for business are replaced only when the answer has them.</summary>
    public void Set(SessionUser sessionUser)
    {
        // These five values are overwritten even when the answer has none, so a null id or token
        // removes the stored one, and a UseImage set locally gives way to the answer's.
        _id = sessionUser.facebookId;
        _accessToken = sessionUser.facebookAccessToken;
        _name = sessionUser.facebookName;
        _useImage = sessionUser.useFacebookImage;
        _tokenForBusiness = sessionUser.facebookTokenForBusiness;
        if (sessionUser.facebookIdsForBusiness != null)
        {
            // Clears in place, so a reference taken from IdsForBusiness sees the new entries; an
            // empty collection in the answer leaves none.
            _idsForBusiness.Clear();
            foreach (var ids in sessionUser.facebookIdsForBusiness)
            {
                _idsForBusiness.Add(new FacebookIdsForBusinessData(ids));
            }
        }
    }

    public override string ToString() => "FacebookData (tokens hidden)";
}
