using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The backend client's configuration: environment, address overrides, the application's identity and the
/// method families to register. Plain values come from "backend/VorrelConfig.json" in the content folder; a
/// "VorrelConfig.json" in the user's data folder replaces members of it. The families are put in by whoever
/// composes the client. Keys and built-in base addresses come from <see cref="VorrelSettings"/>.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class VorrelConfig : DataAsset
{
    public const string AssetName = "VorrelConfig";
    public const string AssetExtension = "asset";
    public const string VorrelDir = "Vorrel";
    public const string ResourcesDir = "Resources";

    /// <summary>The configuration's address under the content folder.</summary>
    public const string ContentAddress = "backend/VorrelConfig.json";

    /// <summary>The name of the per-user file in the data folder.</summary>
    public const string UserFileName = "VorrelConfig.json";

    private const string ApiSuffix = "/api/";

    private static VorrelConfig? _instance;

    // The asset's values are filled by the JSON reader.
#pragma warning disable CS0649
    [JsonProperty("_environment")]
    private Environment _environment = Environment.Staging;

    [JsonProperty("_apiUrlOverride")]
    private string? _apiUrlOverride;

    [JsonProperty("_stagingApiUrlOverride")]
    private string? _stagingApiUrlOverride;

    [JsonProperty("_betaApiUrlOverride")]
    private string? _betaApiUrlOverride;

    [JsonProperty("_productionApiUrlOverride")]
    private string? _productionApiUrlOverride;

    [JsonProperty("_applicationName")]
    private string? _applicationName;

    [JsonProperty("_applicationIdProduction")]
    private int _applicationIdProduction;

    [JsonProperty("_applicationIdBeta")]
    private int _applicationIdBeta;

    [JsonProperty("_applicationIdStaging")]
    private int _applicationIdStaging;

    [JsonProperty("_androidStore")]
    private AndroidStore _androidStore = AndroidStore.GooglePlay;

    [JsonProperty("_adConfigs")]
    private List<AdConfig> _adConfigs = new();

    [JsonProperty("_facebookGamePageUrl")]
    private string? _facebookGamePageUrl;

    [JsonProperty("_editorTimeZoneId")]
    private string? _editorTimeZoneId;

    [JsonProperty("_logHttpBodies")]
    private bool _logHttpBodies;

    [JsonProperty("_maxAnswerBytes")]
    private int _maxAnswerBytes = QuellonConnector.Quellon.DefaultMaxAnswerBytes;
#pragma warning restore CS0649

    private VorrelMethods? _userMethods;
    private VorrelMethods? _commonMethods;
    private VorrelMethods? _commerceMethods;
    private VorrelMethods? _eventMethods;
    private VorrelMethods? _firebaseModuleOverride;
    private List<VorrelMethods> _additionalMethods = new();
    private EditorDevice? _editorDevice;

    public enum Environment
    {
        Staging = 0,
        Beta = 1,
        Production = 2,
    }

    public enum Platform
    {
        Android = 0,
        iOS = 1,
        Amazon = 2,
        WebGL = 3,
        Mac = 4,
        Linux = 5,
        Windows = 6,
    }

    public enum AndroidStore
    {
        GooglePlay = 0,
        Amazon = 1,
    }

    public enum LoginRegistrationType
    {
        Auto = 0,
        Manual = 1,
    }

    /// <summary>The backend's currency ids; they go on the wire as they are.</summary>
    public enum CurrencyId
    {
        Coin = 1,
        Star = 2,
        IAP = 3,
        FacebookConnect = 4,
        TournamentPoints = 5,
        Ink = 6,
        Hint = 7,
        Chips = 8,
        Stamp = 9,
        Gem = 10,
        Dust = 11,
        Crystal = 12,
        SuperHint = 20,
        MegaHint = 21,
        CustomCurrency1 = 30,
        CustomCurrency2 = 31,
        CustomCurrency3 = 32,
        CustomCurrency4 = 33,
        CustomCurrency5 = 34,
        CustomCurrency6 = 35,
    }

    /// <summary>
    /// The process's configuration: the content file and the user's file, loaded on first use; an empty
    /// Staging configuration when neither exists.
    /// </summary>
    public static VorrelConfig Instance
    {
        get => _instance ??= Load(
            Path.Combine(AppContext.BaseDirectory, "content", ContentAddress),
            Path.Combine(VorrelSettings.Folders.PersistentDataPath, UserFileName));
        set => _instance = value;
    }

    public bool LogHttpBodies => _logHttpBodies;

    /// <summary>The largest answer the client accepts once inflated (8 MiB unless the configuration says otherwise).</summary>
    public int MaxAnswerBytes => _maxAnswerBytes > 0 ? _maxAnswerBytes : QuellonConnector.Quellon.DefaultMaxAnswerBytes;

    public VorrelMethods? UserMethods => _userMethods;

    public VorrelMethods? CommonMethods => _commonMethods;

    public VorrelMethods? CommerceMethods => _commerceMethods;

    public VorrelMethods? EventMethods => _eventMethods;

    public VorrelMethods? FirebaseModuleOverride => _firebaseModuleOverride;

    public IReadOnlyList<VorrelMethods> AdditionalMethods => _additionalMethods;

    public EditorDevice? EditorDevice => _editorDevice;

    /// <summary>
    /// Loads the content file, then lets the user's file replace members; a missing file is skipped, an
    /// unreadable one is logged and skipped.
    /// </summary>
    public static VorrelConfig Load(string contentFile, string? userFile)
    {
        var config = new VorrelConfig { Name = AssetName };
        Apply(config, contentFile);
        if (userFile != null)
        {
            Apply(config, userFile);
        }

        config.OnEnable();
        return config;
    }

    /// <summary>A configuration from JSON text alone, as a content file would give it.</summary>
    public static VorrelConfig FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var config = new VorrelConfig { Name = AssetName };
        Populate(config, json);
        config.OnEnable();
        return config;
    }

    /// <summary>Puts in the method families (made in code): the four main slots, further families in order, an optional push module.</summary>
    public void SetMethods(VorrelMethods? userMethods, VorrelMethods? commonMethods, VorrelMethods? commerceMethods, VorrelMethods? eventMethods,
        IEnumerable<VorrelMethods>? additionalMethods = null, VorrelMethods? firebaseModuleOverride = null)
    {
        _userMethods = userMethods;
        _commonMethods = commonMethods;
        _commerceMethods = commerceMethods;
        _eventMethods = eventMethods;
        _additionalMethods = additionalMethods?.ToList() ?? new List<VorrelMethods>();
        _firebaseModuleOverride = firebaseModuleOverride;
    }

    public void SetEditorDevice(EditorDevice? editorDevice) => _editorDevice = editorDevice;

    public Environment GetEnvironment() => _environment;

    /// <summary>The application's key on the backend, from the per-install settings.</summary>
    public string GetApplicationKey() => VorrelSettings.Environment.ApplicationKey!;

    public AndroidStore GetAndroidStore() => _androidStore;

    public string GetApplicationName() => _applicationName ?? string.Empty;

    public string GetFacebookGamePageUrl() => _facebookGamePageUrl ?? string.Empty;

    /// <summary>The API base address: a valid override, otherwise the environment's built-in address.</summary>
    public string GetServerUrl()
    {
        var candidate = GetApiUrlOverride();
        return IsApiUrlOverrideValid(candidate) ? candidate! : GetBuiltInServerUrl();
    }

    /// <summary>The override <see cref="GetServerUrl"/> considers: the general one when set, else the environment's.</summary>
    public string? GetApiUrlOverride()
    {
        if (!string.IsNullOrEmpty(_apiUrlOverride))
        {
            return _apiUrlOverride;
        }

        return _environment switch
        {
            Environment.Beta => _betaApiUrlOverride,
            Environment.Production => _productionApiUrlOverride,
            _ => _stagingApiUrlOverride,
        };
    }

    /// <summary>The environment's base address from the per-install settings.</summary>
    public string GetBuiltInServerUrl() =>
        VorrelSettings.BaseAddressOf(VorrelSettings.Environment, _environment)
        ?? throw new InvalidOperationException("No API base address is set for " + _environment + " in the per-install settings.");

    /// <summary>A well-formed absolute address ending in "/api/" that uses https (http only on loopback).</summary>
    public bool IsApiUrlOverrideValid(string? overrideUrl)
    {
        if (string.IsNullOrEmpty(overrideUrl)
            || !Uri.IsWellFormedUriString(overrideUrl, UriKind.Absolute)
            || !overrideUrl.EndsWith(ApiSuffix, StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            ConnectorSettings.ValidateBaseAddress(overrideUrl);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    public int GetApplicationId() => _environment switch
    {
        Environment.Beta => _applicationIdBeta,
        Environment.Production => _applicationIdProduction,
        _ => _applicationIdStaging,
    };

    public Platform GetPlatform() => Platform.Linux;

    public AdConfig? GetAdConfig() =>
        _adConfigs.FirstOrDefault(c => c != null && c.Platform == GetPlatform() && c.Environment == _environment);

    public string GetEditorTimeZoneId() => string.IsNullOrEmpty(_editorTimeZoneId) ? "UTC" : _editorTimeZoneId;

    /// <summary>Forgets the process's configuration: for tests.</summary>
    internal static void ResetForTests() => _instance = null;

    private static void Apply(VorrelConfig config, string file)
    {
        if (!File.Exists(file))
        {
            return;
        }

        try
        {
            Populate(config, File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            CoreLogger.LogError("The backend configuration " + file + " could not be read and is ignored: " + e.Message, Vorrel.Tag);
        }
    }

    // Parsed whole first, so a damaged text changes nothing; lists are replaced, not appended to.
    private static void Populate(VorrelConfig config, string json)
    {
        var parsed = JObject.Parse(json);
        using var reader = parsed.CreateReader();
        JsonSerializer.CreateDefault(new JsonSerializerSettings { ObjectCreationHandling = ObjectCreationHandling.Replace }).Populate(reader, config);
    }

    /// <summary>An ad configuration of one platform and environment.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class AdConfig
    {
        [JsonProperty("_environment")]
        private Environment _environment;

        [JsonProperty("_platform")]
        private Platform _platform;

        [JsonProperty("_id")]
        private string? _id;

        [JsonConstructor]
        public AdConfig()
        {
        }

        public AdConfig(Environment environment, Platform platform, string? id)
        {
            _environment = environment;
            _platform = platform;
            _id = id;
        }

        public Environment Environment => _environment;

        public Platform Platform => _platform;

        public string? Id => _id;
    }

    /// <summary>The currency of one wallet, as the backend defines it.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class Currency
    {
        [JsonProperty("_id")]
        private CurrencyId _id;

        [JsonConstructor]
        public Currency()
        {
        }

        public Currency(CurrencyId id)
        {
            _id = id;
        }

        public CurrencyId Id => _id;
    }
}
