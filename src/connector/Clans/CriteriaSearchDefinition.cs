/*
 * Links a clan property to the search parameter whose CriteriaId a ClanSearchExpression names to
 * filter on it.
 */
using Newtonsoft.Json;

namespace QuellonConnector;

public class CriteriaSearchDefinition
{
    /// <summary>The clan property the criterion reads.</summary>
    [JsonProperty("gamePropertyName")]
    public string? GamePropertyName { get; set; }

    [JsonProperty("searchParam")]
    public ClanSearchParam? SearchParam { get; set; }
}
