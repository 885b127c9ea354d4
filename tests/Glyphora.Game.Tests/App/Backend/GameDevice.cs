using System;
using System.Collections.Generic;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Files;
using Glyphora.Platform.Network;
using Glyphora.Platform.Preferences;
using QuellonConnector;
using Tavro.Glyphora;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Backend;

/// <summary>
/// One device of the game: its folders, its device id and, once started, a backend client with the real
/// account and settings families and the game's user-state family over the real executor.
/// </summary>
internal sealed class GameDevice
{
    private readonly GameBackendRig _rig;

    public GameDevice(GameBackendRig rig, string root, string deviceId)
    {
        _rig = rig;
        Folders = AppFolders.Under(root);
        Layer = new FixedPlatformLayer { DeviceId = deviceId };
    }

    public AppFolders Folders { get; }

    public FixedPlatformLayer Layer { get; }

    public FakeEngineEvents Events { get; private set; } = new();

    public WireTap Wire { get; private set; } = null!;

    public Vorrel Client { get; private set; } = null!;

    public UserMethods User { get; private set; } = null!;

    public GYUserStateMethods Family { get; private set; } = null!;

    public GlyphoraPersistedUserstate Record { get; private set; } = null!;

    public LegacyGlyphoraPersistedUserstate Legacy { get; private set; } = null!;

    public PreferencesStore Preferences { get; private set; } = null!;

    public QueueExecutor Executor => (QueueExecutor)Client.QueueExecutor;

    /// <summary>
    /// Starts the game's backend client on this device (which begins the login); before it, <paramref name="beforeBuild"/> may prepare
    /// the folders. <paramref name="commerce"/> replaces the spy commerce family with a real one.
    /// </summary>
    public Vorrel Start(UserMethods? user = null, Action? beforeBuild = null, CommerceMethods? commerce = null)
    {
        BackendContext.ResetProcessState();
        VorrelSettings.Configure(_rig.Secrets, Folders);
        var config = VorrelConfig.FromJson("{\"_environment\": 0, \"_applicationName\": \"Glyphora\", \"_applicationIdStaging\": 7}");
        VorrelConfig.Instance = config;
        beforeBuild?.Invoke();

        Record = DataAsset.Create<GlyphoraPersistedUserstate>();
        Legacy = DataAsset.Create<LegacyGlyphoraPersistedUserstate>();
        Family = DataAsset.Create<GYUserStateMethods>();
        Family.PersistedDatas.Add(Record);
        Family.PersistedDatas.Add(Legacy);
        Preferences = new PreferencesStore(Folders);
        Family.Preferences = Preferences;
        User = user ?? DataAsset.Create<UserMethods>();
        var account = User;
        account.OnRegistrationRequired += () => account.RequestAutoRegister(true);
        var spies = new SpySet();
        config.SetMethods(User, DataAsset.Create<CommonMethods>(), commerce ?? (VorrelMethods)spies.Commerce, spies.Events, new VorrelMethods[] { Family });
        Wire = new WireTap(HttpExecutorFactory.Create(_rig.Secrets));
        Events = new FakeEngineEvents();
        Client = new Vorrel(config, Events, new VorrelTestServices { HttpExecutor = Wire, Reachability = new FakeInternetReachability(), PlatformLayer = Layer });
        return Client;
    }

    public GYUserStateConfig Config()
    {
        var config = DataAsset.Create<GYUserStateConfig>();
        config.NewUserstate = Record;
        config.LegacyUserstate = Legacy;
        return config;
    }

    /// <summary>
    /// The local settings over this device's preferences. Their audio system is made on a loop of its own that
    /// is detached again at once: an attached loop would hold the transport's continuations.
    /// </summary>
    public LocalSettingsSystem LocalSettings()
    {
        using var host = new Glyphora.Game.Tests.Framework.FrameworkHost();
        return new LocalSettingsSystem(new GlyphoraAudioSystem(), Preferences);
    }

    /// <summary>Ends the client as a closing game would; the folders stay.</summary>
    public void Stop()
    {
        Client.Dispose();
        Vorrel.ResetInstanceForTests();
    }

    public void PumpUntil(Func<bool> condition, string what) => FramePump.Until(Events, condition, "timed out waiting for " + what);

    public void LogIn() => PumpUntil(() => Client.IsLoggedIn, "the login");

    public void Settle() => FramePump.UntilQuiet(Events, () => Executor.GetRequestsOut() == 0 && Wire.Open == 0);

    public int Count(string path) => Wire.Paths.FindAll(p => p == path).Count;

    public List<Newtonsoft.Json.Linq.JObject> BodiesTo(string path) => Wire.BodiesTo(path);
}
