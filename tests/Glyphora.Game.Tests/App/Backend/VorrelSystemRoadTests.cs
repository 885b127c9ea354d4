/*
 * Runs VorrelSystem against the local backend server and checks what it does with the login
 * session: keeping it in an encrypted store, restoring it after a restart, refusing another
 * player's, and forgetting it on logout. Each test gets its own rig and device, since xUnit makes
 * a new instance of the class per test. A test calls Start, which builds the client and begins the
 * login, and then pumps frames until the answer it needs has come. Store opens the same file under
 * the same key as the system under test, so the tests read and plant sessions behind its back.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Credentials;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Backend;

/// <summary>The backend glue and its kept session through the real executor and the local backend, in temporary XDG folders.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class VorrelSystemRoadTests : IDisposable
{
    /// <summary>
    /// The bytes count up from 1, for as many as KeyLength asks. The key is the same on every use,
    /// so a store opened later can read what an earlier one wrote, also across a restart of the
    /// device.
    /// </summary>
    private static readonly byte[] Key = Enumerable.Range(1, ProtectedFileStore.KeyLength).Select(i => (byte)i).ToArray();

    /// <summary>
    /// Field initialisers run before the constructor body, so the server is already listening when
    /// the device is made.
    /// </summary>
    private readonly GameBackendRig _rig = new();
    private readonly GameDevice _device;

    public VorrelSystemRoadTests()
    {
        _device = _rig.NewDevice();
    }

    /// <summary>
    /// Derived from the device's folders, which Stop leaves in place, so a second Start finds the
    /// file of the first.
    /// </summary>
    private string StorePath => Path.Combine(_device.Folders.PersistentDataPath, ProtectedFileStore.DefaultFileName);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheLoginsSessionIsKeptOnlyInTheProtectedFileAndALogoutRemovesIt()
    {
        using var log = EngineLog.BeginCapture();
        var system = Start();
        _device.LogIn();
        // The login answer alone is not enough: this pumps until no request is out and the wire is
        // idle, so the session has settled before it is read.
        _device.Settle();
        var token = _device.Executor.Session!;
        var player = _device.Executor.UserId;

        Assert.Equal(player, system.GetUserId());
        Assert.True(system.IsLoggedIn);
        // Read through a store instance of its own, not the one the system was given.
        var cached = JsonConvert.DeserializeObject<CachedQuellonSession>(Store().Get(VorrelSystem.CachedQuellonSessionPrefsKey)!)!;
        Assert.Equal((player, token), (cached.UserId, cached.Session));
        // Unix file modes are not supported on Windows and asking for them there throws. Elsewhere
        // only the owner may read and write, which is mode 600.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
        }

        // One level above the persistent data folder, so that its sibling folders are searched as
        // well. Each file is decoded as UTF-8, which would show the token wherever it was written
        // in plain text.
        var root = Path.GetDirectoryName(_device.Folders.PersistentDataPath)!;
        var everyFile = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Assert.All(everyFile, f => Assert.DoesNotContain(token, Encoding.UTF8.GetString(File.ReadAllBytes(f)), StringComparison.Ordinal));
        Assert.All(log.Lines, l => Assert.DoesNotContain(token, l, StringComparison.Ordinal));

        // A live session is left alone, silently.
        var before = log.Lines.Count;
        system.EnsureQuellonSession();
        Assert.Equal(before, log.Lines.Count);
        Assert.Equal(token, _device.Executor.Session);

        var loggedOut = false;
        system.Logout(() => loggedOut = true);
        // The logout finishes through a callback that arrives while frames are pumped, so the
        // store is checked only after it.
        _device.PumpUntil(() => loggedOut, "the logout");
        Assert.Null(Store().Get(VorrelSystem.CachedQuellonSessionPrefsKey));
        Assert.False(system.IsLoggedIn);
    }

    [Fact]
    public void ARestartWithoutASessionUsesTheLastOneOfTheSameStoredPlayer()
    {
        // The first run is needed only for what it leaves on disk: the player and the cached
        // session.
        Start();
        _device.LogIn();
        _device.Settle();
        var token = _device.Executor.Session!;
        var player = _device.Executor.UserId;
        _device.Stop();

        // The game starts again; its login has not answered yet.
        var system = Start();
        // Nothing has been pumped since Start, so the new login has no answer yet. Without this
        // premise the test could pass on a fresh session.
        Assert.True(string.IsNullOrEmpty(_device.Executor.Session));
        // Capture starts after Start, so the single warning expected below comes from the restore
        // and not from the startup.
        using var log = EngineLog.BeginCapture();
        system.EnsureQuellonSession();

        Assert.Equal(token, _device.Executor.Session);
        Assert.Equal(player, _device.Executor.UserId);
        var warning = Assert.Single(log.Lines, l => l.Contains(VorrelSystem.MissingSessionWarning, StringComparison.Ordinal));
        Assert.DoesNotContain(token, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void AnotherPlayersSessionIsNeverRestoredAndIsForgotten()
    {
        Start();
        _device.LogIn();
        _device.Settle();
        var player = _device.Executor.UserId;
        _device.Stop();
        // Planted while no client runs. The id is one above the device's own player, so the cached
        // entry is well formed and only its owner is wrong.
        Store().Set(VorrelSystem.CachedQuellonSessionPrefsKey, JsonConvert.SerializeObject(new CachedQuellonSession { UserId = player + 1, Session = "someone-elses-session" }));

        var system = Start();
        using var log = EngineLog.BeginCapture();
        system.EnsureQuellonSession();

        Assert.True(string.IsNullOrEmpty(_device.Executor.Session));
        Assert.Contains(log.Lines, l => l.Contains(VorrelSystem.NoSessionError, StringComparison.Ordinal));
        // Refusing the session also deletes it, so the next start does not meet it again.
        Assert.Null(Store().Get(VorrelSystem.CachedQuellonSessionPrefsKey));
        Assert.DoesNotContain(log.Lines, l => l.Contains("someone-elses-session", StringComparison.Ordinal));
    }

    [Fact]
    public void RemoteSettingsAreTypedWithTheirDefaults()
    {
        var system = Start();
        _device.LogIn();
        // Asking for object with a null default turns the call into a test for presence: it stays
        // null until the settings have arrived.
        _device.PumpUntil(() => system.GetClientSetting<object?>("WordSettings", null) != null, "the settings");

        Assert.Equal(42, system.GetClientSetting("NoSuchSetting", 42));
        // This setting has arrived, as the wait above proves, but it does not read as an int, so
        // the default 7 comes back just as for an unknown name.
        Assert.Equal(7, system.GetClientSetting("WordSettings", 7));
        Assert.NotNull(system.GetMethodObject<GYUserStateMethods>());
        Assert.Equal("de_DE", system.GetLocale());
        // A service that was given no system answers as logged out and hands back the caller's
        // default.
        Assert.False(new VorrelService().IsLoggedIn);
        Assert.Equal(5, new VorrelService().GetClientSetting("WordSettings", 5));
    }

    [Fact]
    public void TheDevicesAccountsAreLookedUpWithTheirCoinWalletAndNoSocialLink()
    {
        var user = Glyphora.Platform.Assets.DataAsset.Create<GYUserMethods>();
        _device.Start(user);
        _device.LogIn();
        _device.Settle();
        var player = _device.Executor.UserId;
        // The login identifies too, so the count so far is the index of the next body: after one
        // earlier request, the lookup's body is at index 1.
        var identified = _device.BodiesTo("user/identify").Count;

        System.Collections.Generic.List<QuellonConnector.SessionUserAndWallet>? received = null;
        user.GetAssociatedPlayerIds(users => received = users);
        _device.PumpUntil(() => received != null, "the accounts");

        var sent = _device.BodiesTo("user/identify")[identified];
        // A field left out and a field sent as JSON null both count as no link.
        Assert.True(sent["facebookId"] == null || sent["facebookId"]!.Type == Newtonsoft.Json.Linq.JTokenType.Null);
        Assert.True(sent["facebookBusinessToken"] == null || sent["facebookBusinessToken"]!.Type == Newtonsoft.Json.Linq.JTokenType.Null);
        Assert.Equal(new[] { 1 }, sent["walletCurrencies"]!.ToObject<int[]>());
        Assert.False(sent["includeUserStates"]!.ToObject<bool>());
        Assert.Equal(_device.Layer.DeviceId, sent["deviceId"]!.ToString());
        var account = Assert.Single(received!);
        Assert.Equal(player, account.user!.userId);
        Assert.Contains(account.wallets!, w => w.currency == 1);
        Assert.Same(user, new VorrelSystem(_device.Client, new GlyphoraLogger(), Store()).GetMethodObject<GYUserMethods>());

        // A failed identification is logged and hands nothing on.
        _device.Wire.Refuse("user/identify", "SERVER_BUSY");
        using var log = EngineLog.BeginCapture();
        var called = false;
        user.GetAssociatedPlayerIds(_ => called = true);
        // The log line marks the failure as handled. Settling afterwards gives a late callback the
        // chance to arrive before its absence is asserted.
        _device.PumpUntil(() => log.Lines.Any(l => l.Contains("could not be looked up", StringComparison.Ordinal)), "the logged failure");
        _device.Settle();
        Assert.False(called);
    }

    /// <summary>
    /// The device must start first, because the system takes the client that this creates.
    /// </summary>
    private VorrelSystem Start()
    {
        _device.Start();
        return new VorrelSystem(_device.Client, new GlyphoraLogger(), Store());
    }

    private ProtectedFileStore Store() => new(StorePath, Key);
}
