using Newtonsoft.Json;

namespace Tavro.Ostrin.Systems.Economy;

/// <summary>One renaming: the backend currency (by its name or its number) and the name the game uses for it.</summary>
public sealed class CurrencyMapping
{
    [JsonProperty("CurrencyName")]
    public string? CurrencyName { get; set; }

    [JsonProperty("VorrelCurrencyId")]
    public string? VorrelCurrencyId { get; set; }
}
