using System;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;
using Tavro.Core.Utils.Engine;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// Waits after a login until the progress record is known, migrates the earlier app's data for accounts
/// not yet migrated, and announces progress that changed from outside the play (a merge or a migration).
/// </summary>
public sealed class GYUserStateSystem
{
    private readonly LegacyGlyphoraPersistedUserstate _legacyState;
    private readonly GlyphoraPersistedUserstate _newUserstate;
    private readonly GYUserStateMethods _userstateMethods;
    private readonly MigrationManager _migrationManager;
    private readonly IGlyphoraLog _logger;
    private readonly IEngineEventsProvider _engineEvents;

    public GYUserStateSystem(GYUserStateConfig config, IVorrel vorrel, IGlyphoraLog logger, LocalSettingsSystem localSettings, IEngineEventsProvider engineEvents)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(vorrel);
        ArgumentNullException.ThrowIfNull(localSettings);
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _engineEvents = engineEvents ?? throw new ArgumentNullException(nameof(engineEvents));
        _legacyState = config.LegacyUserstate;
        _newUserstate = config.NewUserstate;
        _userstateMethods = vorrel.Get<GYUserStateMethods>()
            ?? throw new InvalidOperationException("The backend client has no " + nameof(GYUserStateMethods) + " family.");
        _userstateMethods.Preferences ??= localSettings.Preferences;
        _migrationManager = new MigrationManager(logger, vorrel, localSettings);

        _newUserstate.OnServerDataReplacedLocalData += OnServerDataReplacedLocalData;
        _legacyState.OnUpdatedFromServer += () => GotLegacyUserstateResponse = true;
        _newUserstate.OnResponseFromServerRecieved += () => GotNewUserstateResponse = true;

        // Built after the login's answer (a new player has no record to set), the answer still counts.
        GotNewUserstateResponse = _userstateMethods.HasServerCopyMerged;

        // Detached: a failed migration is logged, and nobody waits for it here.
        OnLogin().Forget();
    }

    /// <summary>The progress in the record changed from outside the play; reload the position.</summary>
    public event Action? OnProgressUpdated;

    public bool GotLegacyUserstateResponse { get; private set; }

    public bool GotNewUserstateResponse { get; private set; }

    /// <summary>A record is on the device, or the server's answer for it has arrived.</summary>
    public bool HasLoadedUserState() => _newUserstate.IsSet() || GotNewUserstateResponse;

    /// <summary>Waits (checked once per frame) until the record is known, then migrates what is still to migrate.</summary>
    public async Task OnLogin()
    {
        await _engineEvents.WaitUntil(HasLoadedUserState);
        EnsureDataMigrated();
    }

    public void EnsureDataMigrated()
    {
        if (_userstateMethods.HasMigratedFromCogwell)
        {
            return;
        }

        _migrationManager.MigrateLegacyUserState(_legacyState, _newUserstate);
        _migrationManager.MigrateLegacyLocalData();
        _userstateMethods.WriteToServer();
        _logger.Log("Migration complete, updating the players progress", true);
        OnProgressUpdated?.Invoke();
    }

    public void OnLogout()
    {
        GotLegacyUserstateResponse = false;
        GotNewUserstateResponse = false;
    }

    private void OnServerDataReplacedLocalData()
    {
        _logger.Log("Found newer data in the server version of NewUserState, updating the player progress", true);
        OnProgressUpdated?.Invoke();
    }
}
