using System.Collections.Generic;
using Newtonsoft.Json;

namespace Tavro.Ostrin.Systems.Economy;

/// <summary>The client setting "OstrinCurrencyMapping": renamings of backend currencies.</summary>
public sealed class CurrencyMappingConfig
{
    [JsonProperty("Mappings")]
    public List<CurrencyMapping>? Mappings { get; set; }
}
