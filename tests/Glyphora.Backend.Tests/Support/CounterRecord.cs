/*
 * Persists a small number-and-label record through VorrelPersistedData, with opt-in serialization
 * so that just the attributed fields reach the JSON.
 */
using Newtonsoft.Json;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

[JsonObject(MemberSerialization.OptIn)]
internal sealed class CounterRecord
{
    [JsonProperty("_value")]
    private int _value;

    [JsonProperty("_label")]
    private string? _label;

    public int Value { get => _value; set => _value = value; }

    public string? Label { get => _label; set => _label = value; }
}

internal sealed class CounterPersistedData : VorrelPersistedData<CounterRecord>
{
    public const string File = "counter";

    public CounterPersistedData()
    {
        // Set before OnEnable, so the file name is in place when that runs.
        FileName = File;
        OnEnable();
    }
}
