/*
 * Ties the help desk to the backend's login and builds the configuration its screens open with.
 * Awake installs the layer, Init stores the player data sources and subscribes to the backend's
 * events, and those events lead to LoginHelpshift and Logout. Two flags, one for the backend and
 * one for the help desk, must both be set before ShowFAQs or ContactSupport opens anything.
 * ShowFAQsWithoutLogin and the legacy methods follow their own, looser checks.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Glyphora.Platform.Scenes;
using QuellonConnector;
using Tavro.Core.Utils;
using VorrelApi;

namespace TavroCenterTool;

/// <summary>
/// The centre's help desk: installed when the centre view is made, logged in whenever the backend client
/// logs in (and out when it logs out), and opened with who the player is: id and device as custom fields,
/// payer and priority tags from the player's segmentation tags, and when the contact form may show.
/// </summary>
public sealed class HelpshiftApi : Component, IHelpshiftApi
{
    public const string VorrelNotLoggedInErrorMessage = "Vorrel is not logged in yet!";
    public const string HelpshiftNotLoggedInErrorMessage = "Helpshift is not logged in!";

    private IHelpDeskSdk? _sdk;
    private ISegmentationPersistedDataAdapter? _segmentationPersistedDataAdapter;
    private ICorePlayerPersistedDataAdapter? _corePlayerPersistedDataAdapter;
    private HelpshiftSettings? _helpshiftSettings;
    /// <summary>
    /// Init sets this from locally stored user data, so it can be true before the backend has
    /// confirmed a login in this session.
    /// </summary>
    private bool _isVorrelLoggedIn;
    /// <summary>
    /// Set as soon as the Login call returns. A later authentication failure goes to the events
    /// listener, which logs it and leaves this flag as it is.
    /// </summary>
    private bool _isHelpshiftLoggedIn;
    private bool _isHelpshiftInitialized;

    // The help desk was logged in from the stored player while the backend's own login of that player was still to come.
    private long? _storedPlayerLogin;
    /// <summary>
    /// Kept by LoginHelpshiftLegacy alone; ShowFAQsLegacy takes the id, the payer tag and the
    /// contact setting from it.
    /// </summary>
    private SessionUser? _legacySessionUser;
    private IUserMethods? _userMethods;

    /// <summary>The help-desk layer; the desktop's unless another is handed in before the component wakes.</summary>
    public IHelpDeskSdk Sdk
    {
        // Made on first use, which is Awake at the latest. Awake installs the layer it finds, so
        // one assigned afterwards would miss Install and the events listener.
        get => _sdk ??= DesktopHelpDesk.Of(World);
        set => _sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsVorrelLoggedIn => _isVorrelLoggedIn;

    public bool IsHelpshiftLoggedIn => _isHelpshiftLoggedIn;

    public bool IsHelpshiftInitialized => _isHelpshiftInitialized;

    /// <summary>The device's name as the help desk sees it.</summary>
    internal static Func<string> DeviceName { get; set; } = () => Environment.MachineName;

    /// <summary>
    /// Takes effect once: a second call logs a warning and keeps the first adapters and
    /// subscriptions. Each argument may be null; without userMethods no backend login is noticed,
    /// and the screens that need one stay closed.
    /// </summary>
    public void Init(ISegmentationPersistedDataAdapter? segmentationPersistedDataAdapter, ICorePlayerPersistedDataAdapter? corePlayerPersistedDataAdapter, IUserMethods? userMethods)
    {
        if (_isHelpshiftInitialized)
        {
            CoreLogger.LogWarning("Helpshift already initialized");
            return;
        }

        _segmentationPersistedDataAdapter = segmentationPersistedDataAdapter;
        _corePlayerPersistedDataAdapter = corePlayerPersistedDataAdapter;
        _userMethods = userMethods;
        if (userMethods != null)
        {
            // Removing a handler that is not attached does nothing, so removing before adding
            // leaves exactly one subscription.
            userMethods.OnLoginSuccess -= OnVorrelLoginSuccess;
            userMethods.OnLoginSuccess += OnVorrelLoginSuccess;
            userMethods.OnLoggedOut -= OnVorrelLoggedOut;
            userMethods.OnLoggedOut += OnVorrelLoggedOut;
        }

        // Must be set before LoginHelpshift is called below, which refuses to run without it.
        _isHelpshiftInitialized = true;
        _isVorrelLoggedIn = userMethods?.HasLocalUserData ?? false;
        if (_isVorrelLoggedIn)
        {
            LoginHelpshift();
            // Remembers whose login was done early, so that OnVorrelLoginSuccess can recognise the
            // backend's own login of the same player.
            _storedPlayerLogin = _isHelpshiftLoggedIn ? userMethods!.GetUserId() : null;
        }
    }

    /// <summary>
    /// Needs the backend login and Init first, and does nothing but log when either is missing or
    /// the help desk is already logged in. Logout has to come before another login can go through.
    /// </summary>
    public void LoginHelpshift()
    {
        if (!_isVorrelLoggedIn)
        {
            CoreLogger.LogError(VorrelNotLoggedInErrorMessage);
            return;
        }

        if (!_isHelpshiftInitialized)
        {
            CoreLogger.LogError("Helpshift is not initialized while trying to login.");
            return;
        }

        if (_isHelpshiftLoggedIn)
        {
            CoreLogger.LogWarning("Helpshift already logged in.");
            return;
        }

        CoreLogger.Log("Helpshift - Login");
        // Without a player data adapter the user goes in with id "0" and no name or e-mail.
        Sdk.Login(UserMap(_corePlayerPersistedDataAdapter?.GetUserId() ?? 0, _corePlayerPersistedDataAdapter?.GetUsername(), _corePlayerPersistedDataAdapter?.GetEmail()));
        _isHelpshiftLoggedIn = true;
    }

    /// <summary>
    /// Has no guard, so it may be called when nobody is logged in.
    /// </summary>
    public void Logout()
    {
        CoreLogger.Log("Helpshift - Logout");
        Sdk.Logout();
        _isHelpshiftLoggedIn = false;
    }

    /// <summary>
    /// Asks for the backend login only, not the help desk's; SetLanguageLegacy applies the language
    /// without either.
    /// </summary>
    public void SetLanguage(Language language)
    {
        CoreLogger.Log("Set language: " + language);
        if (!_isVorrelLoggedIn)
        {
            CoreLogger.LogError(VorrelNotLoggedInErrorMessage);
            return;
        }

        ApplyLanguage(language);
    }

    public void ShowFAQs(Dictionary<string, object>? cifDictionary)
    {
        if (!CanShow())
        {
            return;
        }

        CoreLogger.Log("Helpshift - ShowFAQs");
        Sdk.ShowFAQs(ConversationConfig(cifDictionary));
    }

    public void ContactSupport(Dictionary<string, object>? cifDictionary)
    {
        if (!CanShow())
        {
            return;
        }

        CoreLogger.Log("Helpshift - ShowConversation called");
        Sdk.ShowConversation(ConversationConfig(cifDictionary));
    }

    /// <summary>
    /// Skips both login checks and sends no player_id, so DesktopHelpDesk falls back to the id in
    /// the centre's settings where it needs one. A dictionary handed in is used directly: its
    /// "device" entry is added or replaced in place.
    /// </summary>
    public void ShowFAQsWithoutLogin(Dictionary<string, object>? cifDictionary)
    {
        var cifs = cifDictionary ?? new Dictionary<string, object>();
        cifs["device"] = Field("singleline", DeviceName());
        Sdk.ShowFAQs(new Dictionary<string, object> { ["tags"] = new[] { "not-logged-in" }, ["cifs"] = cifs });
    }

    [Obsolete("This method is obsolete. Use LoginHelpshift instead.")]
    public void LoginHelpshiftLegacy(SessionUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        CoreLogger.LogWarning("LoginHelpshiftLegacy is deprecated. Use LoginHelpshift instead.");
        _legacySessionUser = user;
        // Goes straight to the layer, without the checks for the backend login, Init or an earlier
        // login that LoginHelpshift makes.
        Sdk.Login(UserMap(user.userId, user.username, user.email));
        _isHelpshiftLoggedIn = true;
    }

    [Obsolete("This method is obsolete. Use ShowFAQs instead.")]
    public void ShowFAQsLegacy(Dictionary<string, object>? cifDictionary)
    {
        CoreLogger.LogWarning("ShowFAQsLegacy is deprecated. Use ShowFAQs instead.");

        // A login through LoginHelpshift keeps no legacy user, and without one there is nobody to show the FAQs for.
        var user = _legacySessionUser;
        if (!_isHelpshiftLoggedIn || user == null)
        {
            CoreLogger.LogError(HelpshiftNotLoggedInErrorMessage);
            return;
        }

        CoreLogger.Log("Helpshift - ShowFAQs");
        var settings = Settings;
        var cifs = cifDictionary ?? new Dictionary<string, object>();
        cifs["player_id"] = Field("number", user.userId.ToString(CultureInfo.InvariantCulture));
        cifs["device"] = Field("singleline", DeviceName());
        Sdk.ShowFAQs(new Dictionary<string, object>
        {
            ["enableContactUs"] = settings.GetEnableContactUsSettingLegacy(user),
            ["tags"] = new[] { settings.GetPayerSubscriberTagLegacy(user) },
            ["cifs"] = cifs,
        });
    }

    [Obsolete("This method is obsolete. Use SetLanguage instead.")]
    public void SetLanguageLegacy(Language language) => ApplyLanguage(language);

    /// <summary>The help desk's language code: the name lower-cased up to its first "_" ("PT_BR" is "pt").</summary>
    public static string LanguageCode(Language language)
    {
        // Lower-cased by invariant rules, since a Turkish culture would turn "I" into a dotless
        // letter and break the code. A name without "_" is used whole. DesktopHelpDesk maps "en"
        // and "pt" back to one regional language each.
        var name = language.ToString().ToLowerInvariant();
        var cut = name.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? name : name[..cut];
    }

    protected override void Awake()
    {
        _helpshiftSettings = new HelpshiftSettings(TavroCenterSettings.HelpshiftConfig);
        var config = TavroCenterSettings.HelpshiftConfig;
        Sdk.Install(config.AppIDAndroid, config.DomainName, _helpshiftSettings.GetInstallConfig());
        Sdk.SetEventsListener(new CoreHelpshiftEventsListener());
    }

    protected override void OnDestroy()
    {
        // The backend client can outlive this component; a handler left behind would keep it in
        // memory and call it after its end.
        if (_userMethods != null)
        {
            _userMethods.OnLoginSuccess -= OnVorrelLoginSuccess;
            _userMethods.OnLoggedOut -= OnVorrelLoggedOut;
        }
    }

    /// <summary>
    /// Covers a call that comes before Awake has filled the field.
    /// </summary>
    private HelpshiftSettings Settings => _helpshiftSettings ??= new HelpshiftSettings(TavroCenterSettings.HelpshiftConfig);

    private static Dictionary<string, string?> UserMap(long userId, string? username, string? email) => new()
    {
        ["userId"] = userId.ToString(CultureInfo.InvariantCulture),
        ["userName"] = username,
        ["userEmail"] = email,
    };

    /// <summary>
    /// The value is text even for the type "number". DesktopHelpDesk reads the player's id back
    /// only if it is a string.
    /// </summary>
    private static Dictionary<string, object> Field(string type, string value) => new() { ["type"] = type, ["value"] = value };

    private void OnVorrelLoginSuccess(LoginResult loginResult)
    {
        _isVorrelLoggedIn = true;

        // The stored player's login at start-up is the one the help desk is already logged in for: one login, not two.
        var stored = _storedPlayerLogin;
        // Cleared before the comparison, so the early login can absorb one backend event at most.
        _storedPlayerLogin = null;
        // With 42 stored, an event for 42 ends here; LoginHelpshift would only warn that it is
        // already logged in.
        if (stored == loginResult?.UserId && _isHelpshiftLoggedIn)
        {
            return;
        }

        LoginHelpshift();
    }

    private void OnVorrelLoggedOut()
    {
        // Forgotten on logout, so the same player's next login is carried out and not mistaken for
        // the one at start-up.
        _storedPlayerLogin = null;
        _isVorrelLoggedIn = false;
        Logout();
    }

    private void ApplyLanguage(Language language)
    {
        var code = LanguageCode(language);
        CoreLogger.Log("Helpshift setting language: " + code);
        Sdk.SetLanguage(code);
    }

    /// <summary>
    /// Checks the backend first, so when both logins are missing only the backend's message is
    /// logged.
    /// </summary>
    private bool CanShow()
    {
        if (!_isVorrelLoggedIn)
        {
            CoreLogger.LogError(VorrelNotLoggedInErrorMessage);
            return false;
        }

        if (!_isHelpshiftLoggedIn)
        {
            CoreLogger.LogError(HelpshiftNotLoggedInErrorMessage);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Shared by the FAQ and conversation screens. The caller's fields are kept, except that
    /// "player_id" and "device" are set here and replace entries of those names, in the caller's
    /// own dictionary if one was given.
    /// </summary>
    private Dictionary<string, object> ConversationConfig(Dictionary<string, object>? cifDictionary)
    {
        var settings = Settings;
        var cifs = cifDictionary ?? new Dictionary<string, object>();
        cifs["player_id"] = Field("number", (_corePlayerPersistedDataAdapter?.GetUserId() ?? 0).ToString(CultureInfo.InvariantCulture));
        cifs["device"] = Field("singleline", DeviceName());
        return new Dictionary<string, object>
        {
            ["enableContactUs"] = settings.GetEnableContactUsSetting(_segmentationPersistedDataAdapter),
            ["tags"] = new[] { settings.GetPayerTag(_segmentationPersistedDataAdapter), settings.GetUserPriorityTag(_segmentationPersistedDataAdapter) },
            ["cifs"] = cifs,
        };
    }
}
