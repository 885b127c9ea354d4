/*
 * Keeps one catalogue award in storable form, copied from the backend's CommerceAward or filled by
 * the JSON reader through the marked private fields.
 */
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

[JsonObject(MemberSerialization.OptIn)]
public class AwardData
{
    [JsonProperty("_awardId")]
    private string? _awardId;

    [JsonProperty("_awardPrice")]
    private PriceData? _awardPrice;

    [JsonProperty("_name")]
    private string? _name;

    [JsonConstructor]
    public AwardData()
    {
    }

    public AwardData(CommerceAward award)
    {
        System.ArgumentNullException.ThrowIfNull(award);
        _awardId = award.awardId;
        // An award without a price keeps null, so readers must allow for it.
        _awardPrice = award.awardPrice == null ? null : new PriceData(award.awardPrice);
        _name = award.name;
    }

    public string? AwardId => _awardId;

    public PriceData? AwardPrice => _awardPrice;

    public string? Name => _name;
}
