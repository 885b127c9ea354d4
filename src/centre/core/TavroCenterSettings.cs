using System;
using System.IO;
using System.Collections.Generic;
using System.Globalization;
using Glyphora.Platform.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace TavroCenterTool;

/// <summary>
/// The centre's settings, read once from "TavroCenter/TavroCenterSettings" in the content folder (defaults
/// when there is none) with their theme. Three process-wide values (player id, name, language) are set by
/// the centre whenever a screen opens.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class TavroCenterSettings
{
    public const string SettingsFolder = "TavroCenter";
    public const string SettingsAssetName = "TavroCenterSettings";
    public const string LicensesAssetName = "TavroCenterAllLicenses";
    public const string SettingsAssetExtension = ".asset";
    public const string DefaultSupportEmailAddress = "support@glyphora.invalid";
    /// <summary>Our terms and privacy notice, a page of the content folder.</summary>
    public const string TavroTermsPagePath = "TavroCenter/terms/terms.html";
    public const string PelloraTermsPageUrl = "https://pellora.invalid/terms-and-privacy";

    /// <summary>The hosted help-centre service's address for a game ({0}, the game's identifier); the settings may name another.</summary>
    public const string ZendeskApi = "https://{0}.helpcenter.invalid/";

    /// <summary>Where the service's help-centre API lies under its address, before the culture name.</summary>
    public const string HelpCenterApiPath = "api/v2/help_center/";

    private static readonly Dictionary<Game, string> GameStringIds = new() { [Game.Glyphora] = "glyphora" };

    private static TavroCenterSettings? _instance;

    [JsonProperty("gameId")]
    [JsonConverter(typeof(StringEnumConverter))]
    private Game _gameId;

    [JsonProperty("theme")]
    private TavroCenterTheme? _theme;

    [JsonProperty("socialSettings")]
    private TavroCenterSocialSettings _socialSettings = new();

    [JsonProperty("supportEmailAddress")]
    private string _supportEmailAddress = DefaultSupportEmailAddress;

    [JsonProperty("frameRate")]
    private int _frameRate = 60;

    [JsonProperty("checkForOrientation")]
    private bool _checkForOrientation;

    [JsonProperty("useDontDestroyOnLoad")]
    private bool _useDontDestroyOnLoad = true;

    [JsonProperty("useEventSystem")]
    private bool _useEventSystem;

    [JsonProperty("overrideAttIosMessageEnglish")]
    private string? _overrideAttIosMessageEnglish;

    [JsonProperty("licenses")]
    private string? _licenses;

    [JsonProperty("individualLicenses")]
    private List<License> _individualLicenses = new();

    [JsonProperty("company")]
    [JsonConverter(typeof(StringEnumConverter))]
    private Company _company = Company.Tavro;

    [JsonProperty("minSearchAttempts")]
    private int _minSearchAttempts;

    [JsonProperty("maxSearchResults")]
    private int _maxSearchResults = 2;

    [JsonProperty("supportedLanguages", ItemConverterType = typeof(StringEnumConverter))]
    private Language[] _supportedLanguages = (Language[])Enum.GetValues(typeof(Language));

    [JsonProperty("helpCenterAddress")]
    private string _helpCenterAddress = ZendeskApi;

    [JsonProperty("helpshiftConfig")]
    private HelpshiftConfig _helpshiftConfig = new();

    /// <summary>The address of the centre's view template.</summary>
    [JsonProperty("viewPrefab")]
    private string _viewPrefab = TavroCenterView.Address;

    public static long UserId { get; set; }

    public static string? Username { get; set; }

    public static Language Language { get; set; } = Language.EN_US;

    /// <summary>The loaded settings; the first read loads them, every read makes sure the theme is the current one.</summary>
    public static TavroCenterSettings Instance
    {
        get
        {
            var settings = _instance ??= CentreJson.Load<TavroCenterSettings>(SettingsFolder + "/" + SettingsAssetName) ?? new TavroCenterSettings();
            if (settings._theme == null || settings._theme.AssetName != TavroCenterTheme.ThemeAssetName)
            {
                // A theme made for want of the resource is named as current, so it is reused rather than made anew.
                // The theme names the game's palette entries, so the centre and the game share one look.
                var theme = CentreJson.Load<TavroCenterTheme>(
                    SettingsFolder + "/" + TavroCenterTheme.ThemeFolder + "/" + TavroCenterTheme.ThemeAssetName,
                    PaletteFile.Read(CentreResources.ContentRoot)) ?? new TavroCenterTheme();
                theme.AssetName = TavroCenterTheme.ThemeAssetName;
                theme.LoadDefaultFonts();
                settings._theme = theme;
            }

            return settings;
        }
    }

    public static Game GameId { get => Instance._gameId; set => Instance._gameId = value; }

    public static TavroCenterTheme Theme { get => Instance._theme!; set => Instance._theme = value; }

    public static TavroCenterSocialSettings SocialSettings { get => Instance._socialSettings; set => Instance._socialSettings = value; }

    public static string SupportEmailAddress { get => Instance._supportEmailAddress; set => Instance._supportEmailAddress = value; }

    public static int FrameRate { get => Instance._frameRate; set => Instance._frameRate = value; }

    public static bool CheckForOrientation { get => Instance._checkForOrientation; set => Instance._checkForOrientation = value; }

    public static bool UseDontDestroyOnLoad { get => Instance._useDontDestroyOnLoad; set => Instance._useDontDestroyOnLoad = value; }

    public static bool UseEventSystem { get => Instance._useEventSystem; set => Instance._useEventSystem = value; }

    public static string? OverrideAttIosMessageEnglish { get => Instance._overrideAttIosMessageEnglish; set => Instance._overrideAttIosMessageEnglish = value; }

    /// <summary>The address of the combined licences text.</summary>
    public static string? Licenses { get => Instance._licenses; set => Instance._licenses = value; }

    public static List<License> IndividualLicenses { get => Instance._individualLicenses; set => Instance._individualLicenses = value; }

    public static Company Company { get => Instance._company; set => Instance._company = value; }

    public static int MinSearchAttemptsToShowFooter { get => Instance._minSearchAttempts; set => Instance._minSearchAttempts = value; }

    public static int MaxSearchResultsToShowFooter { get => Instance._maxSearchResults; set => Instance._maxSearchResults = value; }

    public static Language[] SupportedLanguages => Instance._supportedLanguages;

    /// <summary>
    /// The help-centre service's address ({0} stands for the game's identifier): an absolute http or https
    /// address. The desktop game gives the centre its own local backend's.
    /// </summary>
    public static string HelpCenterAddress
    {
        get => Instance._helpCenterAddress;
        set
        {
            if (!IsAddressPattern(value))
            {
                throw new ArgumentException("The help-centre address must be an absolute http or https address: " + value, nameof(value));
            }

            Instance._helpCenterAddress = value;
        }
    }

    public static HelpshiftConfig HelpshiftConfig => Instance._helpshiftConfig;

    public static string ViewPrefab => Instance._viewPrefab;

    public static string TermsPageUrl => Company == Company.Pellora ? PelloraTermsPageUrl : TavroTermsPageUrl;

    /// <summary>The <c>file:</c> address of our terms page in the current content folder.</summary>
    public static string TavroTermsPageUrl => new Uri(Path.Combine(CentreResources.ContentRoot, TavroTermsPagePath)).AbsoluteUri;

    public static string GetGameStringId(Game gameId) =>
        GameStringIds.TryGetValue(gameId, out var id) ? id : throw new KeyNotFoundException("The game " + gameId + " has no help-centre identifier.");

    private static bool IsAddressPattern(string? pattern)
    {
        try
        {
            return pattern != null && string.Format(CultureInfo.InvariantCulture, pattern, GetGameStringId(GameId)).IsValidUri();
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The help-centre API of the service for this game in the centre's current language, ending in "/".</summary>
    public static string GetZendeskApiUrl()
    {
        var address = string.Format(CultureInfo.InvariantCulture, HelpCenterAddress, GetGameStringId(GameId));
        return address.TrimEnd('/') + "/" + HelpCenterApiPath + Localisation.GetCurrentCultureName() + "/";
    }

    public static string AssetPath() => "Assets/Resources/" + SettingsFolder;

    public static string DefaultLicensesAssetPath() => AssetPath() + "/" + LicensesAssetName + SettingsAssetExtension;

    /// <summary>Forgets the loaded settings, so the next read loads them again: for tests.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        UserId = 0;
        Username = null;
        Language = Language.EN_US;
    }
}
