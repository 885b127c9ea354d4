using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One kind of clan the application may create.</summary>
public class ClanTemplate
{
    [JsonProperty("applicationId")]
    public int ApplicationId { get; set; }

    [JsonProperty("templateId")]
    public long TemplateId { get; set; }

    [JsonProperty("maxMembers")]
    public int MaxMembers { get; set; }

    [JsonProperty("staticDictionary")]
    public string? StaticDictionary { get; set; }

    /// <summary>The criteria clans of this template can be searched by.</summary>
    [JsonProperty("searchParameters")]
    [JsonConverter(typeof(CriteriaSearchDefinitionSingleOrArrayConverter))]
    public List<CriteriaSearchDefinition>? SearchDefinitions { get; set; }
}
