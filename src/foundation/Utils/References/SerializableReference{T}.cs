using System;
using System.Collections.Generic;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;

namespace Tavro.Core.Utils;

/// <summary>
/// A reference that, once read from JSON with its <see cref="JsonConverter"/>, points at the live instance
/// whose identifier it stores. Each kind of reference is a class of its own derived from this one.
/// </summary>
[Serializable]
public class SerializableReference<T> : SerializableReference
{
    private T? _instance;

    public SerializableReference()
    {
    }

    public SerializableReference(T instance, Func<T, string> identifierProvider)
    {
        ArgumentNullException.ThrowIfNull(identifierProvider);
        _instance = instance;
        Id = identifierProvider(instance);
    }

    [JsonIgnore]
    public T? Instance => _instance;

    /// <summary>
    /// Resolves references while a document is read, from the instances of one reading context. Writing is
    /// left to the serializer's ordinary handling (the identifier and any members a derived class adds).
    /// </summary>
    public class JsonConverter : Newtonsoft.Json.JsonConverter
    {
        private readonly IReadOnlyDictionary<string, T> _instances;

        // Reads the reference object itself, so reading does not come back into this converter and the
        // caller's settings and converters do not apply to the reference's own members.
        private readonly JsonSerializer _internalSerializer = JsonSerializer.Create();

        public JsonConverter(IReadOnlyDictionary<string, T> instances)
        {
            ArgumentNullException.ThrowIfNull(instances);
            _instances = instances;
        }

        public override bool CanRead => true;

        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) =>
            objectType != typeof(SerializableReference<T>) && typeof(SerializableReference<T>).IsAssignableFrom(objectType);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            // A JSON null stays a null reference.
            if (_internalSerializer.Deserialize(reader, objectType) is not SerializableReference<T> reference)
            {
                return null;
            }

            if (string.IsNullOrEmpty(reference.Id))
            {
                return reference;
            }

            if (_instances.TryGetValue(reference.Id, out var instance))
            {
                reference._instance = instance;
            }
            else
            {
                EngineLog.Warning(
                    "Encountered unknown identifier '" + reference.Id + "' while deserializing a SerializedReference.");
            }

            return reference;
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
        }
    }
}
