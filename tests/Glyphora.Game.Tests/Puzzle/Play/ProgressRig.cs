/*
 * Builds the user-state family and the system above it for tests, with the records and persistence
 * held in memory. The constructor does the wiring in dependency order: both records and the
 * preferences go into the family, the family is initialised and wrapped in a TestBackend, and
 * GYUserStateSystem comes last, over the backend's client and the local settings. The caller's
 * preferences object serves both the family and the local settings. Tests usually set a position
 * through Family and hand UserState to the system they check.
 */
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Assets;
using Tavro.Glyphora;
using Glyphora.Game.Tests.App.Commerce;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>The game's user-state family and system on their own (no transport): the record lives in memory.</summary>
internal sealed class ProgressRig : System.IDisposable
{
    /// <summary>
    /// Null when the caller already holds a context; Dispose then does nothing, and that context
    /// stays the caller's to dispose.
    /// </summary>
    private readonly BackendContext? _context;

    /// <param name="ownContext">Hand the backend client's settings in here (false when the test already did).</param>
    public ProgressRig(MemoryPreferences preferences, bool ownContext = true)
    {
        _context = ownContext ? new BackendContext() : null;
        Record = DataAsset.Create<GlyphoraPersistedUserstate>();
        Legacy = DataAsset.Create<LegacyGlyphoraPersistedUserstate>();
        Family = DataAsset.Create<GYUserStateMethods>();
        Family.PersistedDatas.Add(Record);
        Family.PersistedDatas.Add(Legacy);
        Family.Preferences = preferences;
        // A transport that is never reached: until this login's server copy is merged the family sends nothing.
        var config = VorrelApi.VorrelConfig.FromJson("{\"_environment\": 0, \"_applicationName\": \"Glyphora\", \"_applicationIdStaging\": 7}");
        var executor = new QuellonConnector.QueueExecutor("http://127.0.0.1:9/", 7, new QuellonConnector.MemoryPersistence(), QuellonConnector.HttpExecutorFactory.Create(),
            new byte[32], 1, "t", new Glyphora.Platform.Network.FakeInternetReachability());
        Family.Init(new VorrelApi.VorrelMethodsParams { QueueExecutor = executor, Utils = new VorrelApi.Utils(config), Persistence = new QuellonConnector.MemoryPersistence() });
        Backend = new TestBackend(Family);
        var states = DataAsset.Create<GYUserStateConfig>();
        states.NewUserstate = Record;
        states.LegacyUserstate = Legacy;
        // The host is needed only while the local settings are constructed, so it is disposed
        // before the rest of the wiring goes on.
        using (new Glyphora.Game.Tests.Framework.FrameworkHost())
        {
            LocalSettings = new LocalSettingsSystem(new GlyphoraAudioSystem(), preferences);
        }

        // The record is marked as migrated before the user-state system is built over it, so the
        // system starts with the flag already set.
        Record.SetMigratedFromCogwell(true);
        UserState = new GYUserStateSystem(states, Backend.Client, new RecordingLog(), LocalSettings, Events);
    }

    public GlyphoraPersistedUserstate Record { get; }

    public LegacyGlyphoraPersistedUserstate Legacy { get; }

    public GYUserStateMethods Family { get; }

    public TestBackend Backend { get; }

    public LocalSettingsSystem LocalSettings { get; }

    public FakeEngineEvents Events { get; } = new();

    public GYUserStateSystem UserState { get; }

    public void Dispose() => _context?.Dispose();
}
