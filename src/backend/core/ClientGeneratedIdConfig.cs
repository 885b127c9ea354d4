/*
 * Carries an id, its origin flag and an error text between JSON and code, using only the marked
 * fields.
 */
using Newtonsoft.Json;

namespace VorrelApi;

/// <summary>The JSON form in which a platform reports its client-generated id.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ClientGeneratedIdConfig
{
    [JsonProperty("generated")]
    private bool _generated;

    [JsonProperty("value")]
    private string? _value;

    [JsonProperty("error")]
    private string? _error;

    [JsonConstructor]
    public ClientGeneratedIdConfig()
    {
    }

    /// <summary>
    /// Stores the arguments unchecked, so a value and an error can be present together.
    /// </summary>
    public ClientGeneratedIdConfig(bool generated, string? value, string? error)
    {
        _generated = generated;
        _value = value;
        _error = error;
    }

    public bool Generated => _generated;

    public string? Value => _value;

    public string? Error => _error;
}
