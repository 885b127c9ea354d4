using Newtonsoft.Json;
using Tavro.Ostrin.Systems.UserState;

namespace Tavro.Ostrin.Systems.Settings;

/// <summary>
/// The player's settings. <see cref="Language"/> holds a language code ("en", "de"); the default "English"
/// and any other text that is no enabled code mean that the player has not chosen one.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class SettingsData : IUserStateData
{
    public const string DefaultLanguage = "English";

    [JsonProperty("IsVibrationEnabled", Order = 1)]
    public bool IsVibrationEnabled { get; set; } = true;

    [JsonProperty("MusicVolume", Order = 2)]
    public float MusicVolume { get; set; } = 1f;

    [JsonProperty("SoundVolume", Order = 3)]
    public float SoundVolume { get; set; } = 1f;

    [JsonProperty("Language", Order = 4)]
    public string Language { get; set; } = DefaultLanguage;
}
