namespace Glyphora.Platform.Preferences;

/// <summary>The device's small key-value store of integers and texts; changes reach the disk on <see cref="Save"/>.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    void Save();
}
