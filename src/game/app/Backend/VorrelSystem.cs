using System;
using Glyphora.Platform.Credentials;
using Newtonsoft.Json;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// The game's one way to the backend client: login state, user id, locale, typed remote settings, method
/// families, the full logout, and the last login's session kept for the request queue. The session is a
/// credential: it lives only in protected storage, tied to its player, and a logout removes it.
/// </summary>
public sealed class VorrelSystem : IDisposable
{
    public const string CachedQuellonSessionPrefsKey = "CachedQuellonSession";
    public const string MissingSessionWarning = "Missing session ID so using last known one instead";
    public const string NoSessionError = "No active Quellon session! Will not be able to persist purchase requests!";

    private readonly IVorrel _vorrel;
    private readonly IGlyphoraLog _logger;
    private readonly IProtectedStore _protectedStore;
    private readonly IUserMethods? _userMethods;

    public VorrelSystem(IVorrel vorrel, IGlyphoraLog logger)
        : this(vorrel, logger, ProtectedStorage.Current)
    {
    }

    public VorrelSystem(IVorrel vorrel, IGlyphoraLog logger, IProtectedStore protectedStore)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _protectedStore = protectedStore ?? throw new ArgumentNullException(nameof(protectedStore));
        _userMethods = _vorrel.GetInterface<IUserMethods>();
        if (_userMethods != null)
        {
            _userMethods.OnLoginSuccess += OnLogin;
            _userMethods.OnLoggedOut += OnLoggedOut;
        }
    }

    public bool IsLoggedIn => _vorrel.IsLoggedIn;

    public string GetLocale() => _vorrel.Utils.GetLocale();

    public long GetUserId() => _vorrel.QueueExecutor.UserId;

    /// <summary>The remote client setting decoded from JSON, or the default when absent or undecodable.</summary>
    public T GetClientSetting<T>(string settingName, T defaultValue)
    {
        var settings = _vorrel.GetInterface<ICommonMethods>();
        return settings == null ? defaultValue : settings.SettingsPersistedData.GetClientProperty(settingName, defaultValue);
    }

    public T? GetMethodObject<T>()
        where T : VorrelMethods => _vorrel.Get<T>();

    public void Logout(Action? onLogoutComplete) => _vorrel.Logout(true, true, true, true, onLogoutComplete);

    /// <summary>
    /// Before coins change or are bought: gives an executor without a session the last login's session, but
    /// only when it belongs to the player stored on this device.
    /// </summary>
    public void EnsureQuellonSession()
    {
        var executor = _vorrel.QueueExecutor;
        if (!string.IsNullOrEmpty(executor.Session))
        {
            return;
        }

        var cached = ReadCachedSession();
        var storedPlayer = _userMethods?.GetUserId() ?? 0;
        if (cached != null && storedPlayer != 0 && cached.UserId == storedPlayer)
        {
            executor.Session = cached.Session;
            _logger.LogWarning(MissingSessionWarning);
            return;
        }

        if (cached != null)
        {
            // Another player's token must never go out on this player's requests.
            _protectedStore.Delete(CachedQuellonSessionPrefsKey);
        }

        _logger.LogError(NoSessionError);
    }

    /// <summary>Every successful login replaces the kept session at once.</summary>
    public void OnLogin(LoginResult loginResult)
    {
        ArgumentNullException.ThrowIfNull(loginResult);
        if (string.IsNullOrEmpty(loginResult.Session))
        {
            return;
        }

        var cached = new CachedQuellonSession { UserId = loginResult.UserId, Session = loginResult.Session };
        _protectedStore.Set(CachedQuellonSessionPrefsKey, JsonConvert.SerializeObject(cached));
    }

    public void Dispose()
    {
        if (_userMethods != null)
        {
            _userMethods.OnLoginSuccess -= OnLogin;
            _userMethods.OnLoggedOut -= OnLoggedOut;
        }
    }

    private void OnLoggedOut() => _protectedStore.Delete(CachedQuellonSessionPrefsKey);

    private CachedQuellonSession? ReadCachedSession()
    {
        var text = _protectedStore.Get(CachedQuellonSessionPrefsKey);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            var cached = JsonConvert.DeserializeObject<CachedQuellonSession>(text);
            if (cached != null && !string.IsNullOrEmpty(cached.Session))
            {
                return cached;
            }
        }
        catch (JsonException)
        {
            // An entry in another shape is unusable; it is removed below.
        }

        _protectedStore.Delete(CachedQuellonSessionPrefsKey);
        return null;
    }
}
