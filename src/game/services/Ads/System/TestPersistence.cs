/*
 * Keeps each value as JSON text under its filename, so Get rebuilds it from text instead of
 * returning the stored instance; a missing name or JSON null gives defaultValue.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace Tavro.Ostrin.Systems.Ads;

/// <summary>The history as JSON texts in memory, for tests.</summary>
public class TestPersistence : ILocalPersistence
{
    private readonly Dictionary<string, string> _texts = new();

    public T Get<T>(string filename, T defaultValue) =>
        _texts.TryGetValue(filename, out var text) ? JsonConvert.DeserializeObject<T>(text) ?? defaultValue : defaultValue;

    public void Put<T>(string filename, T data) => _texts[filename] = JsonConvert.SerializeObject(data);
}
