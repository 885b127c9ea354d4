/*
 * Keeps the terms and tracking-prompt flags in the preferences store and refreshes them from each
 * settings answer. Init must run first: it fixes IsNewUser, builds the request sender and the
 * permission reader, and registers OnSettingsReceived. Each settings answer then updates the
 * terms, next the prompt configuration, saves, and raises OnServerSettingsReceived.
 * ShouldPresentTracking combines the stored flags with the current permission status. The privacy
 * requests go through PrivacyMethods, and the last status answer stays in memory for the views.
 */
using System;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Preferences;
using Glyphora.Platform.Scenes;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Core.Utils;
using VorrelApi;

namespace TavroCenterTool;

/// <summary>
/// The centre's privacy state: whether the terms are accepted, whether the tracking prompt is due, whether
/// tracking is allowed. It follows every settings answer of the backend and keeps what it learned in the
/// preferences store, so the answers hold from the start of the next run. It also sends the privacy requests.
/// </summary>
public sealed class PrivacyManager : Component, IPrivacyManager
{
    public const string HasAcceptedTermsSettingsKey = "HasAcceptedTerms";
    public const string AttemptedTrackingPresentationKey = "AttemptedTrackingPresentation";

    public const string MissingIdfaSettingMessage =
        "Could not find a 'CoreIdfaOptInConfig' setting. Make sure you have it in Belvar > Application > Client Settings for all environments you use.";

    /// <summary>
    /// One store shared by the managers that were given none of their own; it is created on the
    /// first read of Preferences.
    /// </summary>
    private static IPreferences? _defaultPreferences;

    private IQueueExecutor? _queueExecutor;
    private PrivacyMethods? _privacyMethods;
    private ITrackingUtils? _trackingUtils;
    private IPreferences? _preferences;

    /// <summary>
    /// Raised on every settings answer that leaves the terms unaccepted, so a handler can be called
    /// several times in one run.
    /// </summary>
    public event Action? OnTermsOfServiceNeedsAccepting;

    public event Action? OnServerSettingsReceived;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Set once in Init and left alone when the terms are accepted later. A first-time player who
    /// accepts during this run therefore still counts as new in ShouldPresentTracking; on the next
    /// run the stored acceptance makes this false.
    /// </summary>
    public bool IsNewUser { get; private set; } = true;

    /// <summary>
    /// The last answer to GetPrivacyRequestStatus, failed ones included; null until the first one
    /// arrives in this run.
    /// </summary>
    public PrivacyResponseModel? LatestDataRequestStatus { get; private set; }

    public bool HasLatestDataRequestStatus => LatestDataRequestStatus != null;

    /// <summary>
    /// Lives in memory only: each run starts with the default object until a readable setting
    /// arrives, while the flags below come back from the preferences.
    /// </summary>
    public IdfaOptInConfig IdfaOptInRemoteConfig { get; set; } = new();

    /// <summary>Where the values are kept: the game's preferences file unless another store is handed in.</summary>
    public IPreferences Preferences
    {
        // The first read fixes the store for this manager, so a later change of the shared default
        // does not reach it.
        get => _preferences ??= _defaultPreferences ??= new PreferencesStore(VorrelSettings.Folders);
        set => _preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool HasAcceptedTermsOfService { get => GetBool(HasAcceptedTermsSettingsKey, false); set => SetBool(HasAcceptedTermsSettingsKey, value); }

    /// <summary>
    /// Stored under the bare configuration key; the other values of the same record add a suffix to
    /// it.
    /// </summary>
    public bool HasIdfaOptInPopupEnabled { get => GetBool(IdfaOptInConfig.Key, false); set => SetBool(IdfaOptInConfig.Key, value); }

    public bool IdfaOnlyEnableForNewUsers { get => GetBool(Suffixed(IdfaOptInConfig.OnlyEnableForNewUsersKey), true); set => SetBool(Suffixed(IdfaOptInConfig.OnlyEnableForNewUsersKey), value); }

    public bool IdfaOnlyOpenNativePopup { get => GetBool(Suffixed(IdfaOptInConfig.OnlyOpenNativePopupKey), false); set => SetBool(Suffixed(IdfaOptInConfig.OnlyOpenNativePopupKey), value); }

    public IdfaPopupType IdfaPopupType
    {
        // Stored as the enum's number (Plate 0, CustomPopup 1, OnlyNative 2), so renumbering the
        // enum would change the meaning of values already saved.
        get => (IdfaPopupType)Preferences.GetInt(Suffixed(IdfaOptInConfig.PopupTypeKey), (int)IdfaPopupType.Plate);
        set => Preferences.SetInt(Suffixed(IdfaOptInConfig.PopupTypeKey), (int)value);
    }

    public bool FanIdfaBypassEnabled { get => GetBool(Suffixed(FanIdfaBypassConfig.FanIdfaBypassEnabledKey), false); set => SetBool(Suffixed(FanIdfaBypassConfig.FanIdfaBypassEnabledKey), value); }

    public Version FanIdfaBypassMaxIosVersion
    {
        get
        {
            // The version is kept as text and parsed on each read. Unreadable text yields the
            // default but is not overwritten, so the error is logged again on every read until a
            // new value is stored.
            var text = Preferences.GetString(Suffixed(FanIdfaBypassConfig.FanIdfaBypassMaxIosVersionKey), FanIdfaBypassConfig.DefaultMaxIosVersion);
            try
            {
                return new VersionParser(text).GetVersion();
            }
            catch (ArgumentException e)
            {
                CoreLogger.LogError("The stored bypass version is unreadable; using " + FanIdfaBypassConfig.DefaultMaxIosVersion + ": " + e.Message);
                return new VersionParser(FanIdfaBypassConfig.DefaultMaxIosVersion).GetVersion();
            }
        }

        set => Preferences.SetString(Suffixed(FanIdfaBypassConfig.FanIdfaBypassMaxIosVersionKey), (value ?? throw new ArgumentNullException(nameof(value))).ToString());
    }

    public bool HasAttemptedTrackingPresentation { get => GetBool(AttemptedTrackingPresentationKey, false); set => SetBool(AttemptedTrackingPresentationKey, value); }

    /// <summary>Starts listening to the settings answers (and those of <paramref name="customSettingsRequestType"/>) and builds the requests.</summary>
    public void Init(IQueueExecutor queueExecutor, Type? customSettingsRequestType = null)
    {
        _queueExecutor = queueExecutor ?? throw new ArgumentNullException(nameof(queueExecutor));
        _privacyMethods = new PrivacyMethods(queueExecutor);
        _trackingUtils = new TrackingUtilsStub();
        // Must be read before the listener is registered, because a settings answer can change the
        // stored acceptance.
        IsNewUser = !HasAcceptedTermsOfService;
        var types = customSettingsRequestType == null
            ? new[] { typeof(RequestSettings) }
            : new[] { typeof(RequestSettings), customSettingsRequestType };
        // The answers to a custom request type must also be Settings objects; OnSettingsReceived
        // logs and drops anything else.
        queueExecutor.ListenToRequests(OnSettingsReceived, types);
        IsInitialized = true;
    }

    /// <summary>True only for a new player (if so limited), with the prompt on, the terms accepted and the permission undecided.</summary>
    public bool ShouldPresentTracking() =>
        (!IdfaOnlyEnableForNewUsers || IsNewUser)
        && HasIdfaOptInPopupEnabled
        && HasAcceptedTermsOfService
        && GetTrackingStatus() == AuthorizationStatus.NotDetermined;

    /// <summary>
    /// An undecided permission counts as no consent, just like a refusal.
    /// </summary>
    public bool HasConsented() => GetTrackingStatus() == AuthorizationStatus.Authorized;

    public AuthorizationStatus GetTrackingStatus() => TrackingUtils.GetStatus();

    public void RequestTrackingPermission(AuthorizationEvent? callback) => TrackingUtils.RequestTrackingPermission(callback);

    /// <summary>Counts as accepted at once; the server's answer then decides.</summary>
    public void AcceptTermsOfService(Action<PrivacyResponseModel>? callback)
    {
        // Stored and saved before the request goes out, so the acceptance holds while the answer
        // is pending, even across a restart.
        HasAcceptedTermsOfService = true;
        Preferences.Save();
        Methods.AcceptTermsOfService(answer =>
        {
            // A failed answer takes the acceptance back. The next settings answer then raises
            // OnTermsOfServiceNeedsAccepting again, unless it carries a true value itself.
            HasAcceptedTermsOfService = answer.Success;
            Preferences.Save();
            callback?.Invoke(answer);
        });
    }

    public void RequestDataDump(string? email, Action<PrivacyResponseModel>? receiver) => Methods.RequestDataDump(email, receiver);

    public void RequestDataRemoval(Action<PrivacyResponseModel>? receiver, string? email) => Methods.RequestDataRemoval(receiver, email);

    public void CancelDataRemoval(Action<PrivacyResponseModel>? receiver) => Methods.CancelDataRemoval(receiver);

    public void GetPrivacyRequestStatus(Action<PrivacyResponseModel>? receiver) => Methods.GetPrivacyRequestStatus(answer =>
    {
        // Stored before the receiver runs, so a receiver that reads LatestDataRequestStatus sees
        // this answer.
        LatestDataRequestStatus = answer;
        receiver?.Invoke(answer);
    });

    private PrivacyMethods Methods => _privacyMethods ?? throw new InvalidOperationException("The privacy manager sends requests only after Init.");

    private ITrackingUtils TrackingUtils => _trackingUtils ?? throw new InvalidOperationException("The privacy manager knows the tracking permission only after Init.");

    private static string Suffixed(string suffix) => IdfaOptInConfig.Key + "_" + suffix;

    internal void OnSettingsReceived(Type requestType, object response)
    {
        if (response is not Settings settings)
        {
            CoreLogger.LogError("The answer to " + requestType.Name + " holds no settings; the privacy state stays as it is.");
            return;
        }

        // The terms come first, so a handler of OnTermsOfServiceNeedsAccepting runs before this
        // answer's prompt values are stored and before the save. Code that needs those values
        // should listen to OnServerSettingsReceived.
        UpdateTermsOfServiceState(settings);
        UpdateIdfaOptInSetting(settings);
        Preferences.Save();
        OnServerSettingsReceived?.Invoke();
    }

    private void UpdateTermsOfServiceState(Settings settings)
    {
        // A missing setting leaves the stored acceptance as it was; the check below still runs on
        // that stored value.
        var property = Find(settings, HasAcceptedTermsSettingsKey);
        if (property != null)
        {
            try
            {
                HasAcceptedTermsOfService = property.ToBool();
            }
            catch (FormatException)
            {
                // Only the shape is logged; the stored acceptance is kept.
                CoreLogger.LogError("The setting '" + HasAcceptedTermsSettingsKey + "' is not a boolean and was ignored.");
            }
        }

        if (!HasAcceptedTermsOfService)
        {
            OnTermsOfServiceNeedsAccepting?.Invoke();
        }
    }

    private void UpdateIdfaOptInSetting(Settings settings)
    {
        var property = Find(settings, IdfaOptInConfig.Key);
        if (property == null)
        {
            // Without the setting the prompt values of an earlier answer stay in force; the terms
            // update and the save go on regardless.
            EngineLog.Error(MissingIdfaSettingMessage);
            return;
        }

        // The whole record is read before anything is stored, so a bad document changes none of the values.
        IdfaOptInConfig config;
        Version maxIos;
        try
        {
            config = IdfaOptInConfig.FromJson(property.value!);
            // Parsed here rather than at the assignment below, so that an unreadable version is
            // caught while nothing has been stored yet.
            maxIos = config.fanIdfaBypass.maxIos.GetVersion();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NullReferenceException or InvalidCastException)
        {
            CoreLogger.LogError("The setting '" + IdfaOptInConfig.Key + "' could not be read; the prompt keeps its previous configuration. " + e.GetType().Name + ": " + e.Message);
            return;
        }

        // From here on the values are only copied. The object serves this run, and the preferences
        // carry the flags into the next one.
        IdfaOptInRemoteConfig = config;
        IdfaOnlyEnableForNewUsers = config.onlyEnableForNewUsers;
        IdfaOnlyOpenNativePopup = config.onlyOpenNativePopup;
        HasIdfaOptInPopupEnabled = config.enabled;
        IdfaPopupType = config.GetPopupType();
        FanIdfaBypassEnabled = config.fanIdfaBypass.enabled;
        FanIdfaBypassMaxIosVersion = maxIos;
    }

    /// <summary>
    /// Settings without a property list are treated as if the key were missing.
    /// </summary>
    private static SettingProperty? Find(Settings settings, string key) => settings.properties == null ? null : settings.GetProperty(key);

    /// <summary>
    /// Only a stored 1 reads as true. The default goes through the same encoding: with nothing
    /// stored, a default of true becomes 1 and compares equal to 1.
    /// </summary>
    private bool GetBool(string key, bool defaultValue) => Preferences.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>
    /// Does not call Save itself; OnSettingsReceived and AcceptTermsOfService do so once after
    /// their writes.
    /// </summary>
    private void SetBool(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);

    /// <summary>Replaces the shared preferences store (null: the game's file again): for tests.</summary>
    internal static void SetDefaultPreferencesForTests(IPreferences? preferences) => _defaultPreferences = preferences;
}
