using Newtonsoft.Json;

namespace Tavro.Economy.Iap;

/// <summary>The payload of a store receipt that carries its signed data and the signature apart.</summary>
public readonly struct UnifiedReceiptPayload
{
    [JsonConstructor]
    public UnifiedReceiptPayload(string? json, string? signature)
    {
        Json = json;
        Signature = signature;
    }

    [JsonProperty("json")]
    public string? Json { get; }

    [JsonProperty("signature")]
    public string? Signature { get; }
}
