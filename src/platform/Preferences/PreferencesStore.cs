using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.Platform.Preferences;

/// <summary>
/// Preferences kept in one JSON file, "preferences.json" in the persistent-data folder: an object whose
/// members are the keys, each holding an integer or a text. One key holds one value; setting a key of the
/// other kind replaces it. <see cref="Save"/> writes the whole store atomically. A file that cannot be read
/// is logged, moved aside as "preferences.json.unreadable-{UTC time}" and the store starts empty.
/// </summary>
public sealed class PreferencesStore : IPreferences
{
    public const string FileName = "preferences.json";

    private const string LogPrefix = "[Preferences] ";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;
    private bool _saveBlocked;

    public PreferencesStore(string folder, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public PreferencesStore(AppFolders folders)
        : this((folders ?? throw new ArgumentNullException(nameof(folders))).PersistentDataPath)
    {
    }

    public string FilePath { get; }

    /// <summary>Whether there are changes not yet saved.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(CheckKey(key), out var value) && value is int number ? number : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(CheckKey(key), out var value) && value is string text ? text : defaultValue;

    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public bool HasKey(string key) => _values.ContainsKey(CheckKey(key));

    public void DeleteKey(string key)
    {
        if (_values.Remove(CheckKey(key)))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Writes the store; a failure is logged and the values stay in memory for the next try.</summary>
    public void Save()
    {
        if (_saveBlocked)
        {
            EngineLog.Error(LogPrefix + "Not saving over '" + FilePath + "': the unreadable file there could not be moved aside.");
            return;
        }

        var document = new JObject();
        foreach (var (key, value) in _values)
        {
            document[key] = value is int number ? new JValue(number) : new JValue((string)value);
        }

        try
        {
            AtomicFile.WriteAllText(FilePath, document.ToString(Formatting.Indented));
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(LogPrefix + "Saving '" + FilePath + "' failed: " + e.Message);
        }
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private void Set(string key, object value)
    {
        CheckKey(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (permissions, a lock), not known to be broken: keep it and do not overwrite it.
            _saveBlocked = true;
            EngineLog.Error(LogPrefix + "'" + FilePath + "' cannot be read (" + e.Message + "); starting empty and not saving over it.");
            return;
        }

        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or OverflowException or FormatException)
        {
            _values.Clear();
            SetAside(e.Message);
        }
    }

    private void Parse(string text)
    {
        // Texts that look like dates must stay texts.
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        if (reader.Read())
        {
            throw new InvalidDataException("the file goes on after its JSON object");
        }

        if (token is not JObject document)
        {
            throw new InvalidDataException("the file does not hold a JSON object");
        }

        foreach (var property in document.Properties())
        {
            _values[property.Name] = property.Value.Type switch
            {
                JTokenType.Integer when property.Value.Value<long>() is >= int.MinValue and <= int.MaxValue =>
                    property.Value.Value<int>(),
                JTokenType.String => property.Value.Value<string>()!,
                _ => throw new InvalidDataException("the key '" + property.Name + "' holds neither an integer nor a text"),
            };
        }
    }

    private void SetAside(string reason)
    {
        try
        {
            var aside = Files.SetAside.Move(FilePath, _utcNow());
            EngineLog.Error(LogPrefix + "'" + FilePath + "' cannot be read (" + reason + "); it was moved to '" + aside + "' and the preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = true;
            EngineLog.Error(LogPrefix + "'" + FilePath + "' cannot be read (" + reason + ") nor moved aside (" + e.Message + "); starting empty and not saving over it.");
        }
    }
}
