/*
 * Checks which server DesktopBackend.Prepare points the client at: a local one on the loopback
 * address when no staging address is set, or the staging address with no local server. The first
 * test goes on to send a real identify request, driving the client by raising frame events by
 * hand. The client keeps its instance, settings and configuration in static state, so that state
 * is reset both before and after each test, and each test has a home folder of its own.
 */
using System;
using System.IO;
using System.Threading;
using Glyphora.LocalBackend;
using Glyphora.Platform.Files;
using QuellonConnector;
using Tavro.Core.Utils.Engine;
using VorrelApi;

namespace Glyphora.Desktop.Tests;

public sealed class DesktopBackendTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "glyphora-desktop-backend-tests", Guid.NewGuid().ToString("N"));
    private readonly AppFolders _folders;
    private DesktopBackend? _backend;

    public DesktopBackendTests()
    {
        // Runs before anything is prepared, so that a client left over from another test in the
        // process cannot supply its address or settings.
        ResetProcessState();
        _folders = AppFolders.Under(_home);
    }

    public void Dispose()
    {
        // The backend goes first, because its files lie in the folder deleted below.
        _backend?.Dispose();
        ResetProcessState();
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
            // Cleaned up with the system's temporary files.
        }
    }

    [Fact]
    public void WithoutABaseAddressTheLocalBackendAnswersTheClient()
    {
        // The second path is never created, so the backend is prepared here without a content
        // folder.
        _backend = DesktopBackend.Prepare(_folders, Path.Combine(_home, "no-content"));

        var server = Assert.IsType<LocalBackendServer>(_backend.LocalServer);
        Assert.True(server.IsRunning);
        Assert.StartsWith("http://127.0.0.1:", server.BaseAddress, StringComparison.Ordinal);
        Assert.Equal(server.BaseAddress, VorrelConfig.Instance.GetServerUrl());
        Assert.True(File.Exists(LocalEnvironmentFile.DefaultPath(_folders)));

        var events = new FrameEvents();
        var probe = new IdentifyProbe();
        // Has to come before the client is constructed: the probe queues its request from Start,
        // which runs when the client starts its method families.
        _backend.Config.SetMethods(new QuietUser(), new QuietCommon(), new QuietCommerce(), new QuietEvents(), new VorrelMethods[] { probe });
        using var client = new Vorrel(_backend.Config, events);
        // Each turn raises one update and sleeps for 2 ms, which gives the answer at least 8
        // seconds (4000 × 2 ms) to arrive.
        for (var i = 0; i < 4000 && !probe.Done; i++)
        {
            events.Frame();
            Thread.Sleep(2);
        }

        Assert.True(probe.Done, "no answer arrived");
        Assert.Null(probe.Error);
        Assert.NotNull(probe.Answer!.users);
        Assert.Equal("linux", client.QueueExecutor.Platform);

        // Disposed here to observe the server stopping; the test class's Dispose calls it a second
        // time, so repeated disposal has to be harmless.
        _backend.Dispose();
        Assert.False(server.IsRunning);
    }

    [Fact]
    public void WithAStagingAddressNoLocalBackendStarts()
    {
        var settings = LocalEnvironmentFile.CreateSecrets();
        settings.StagingBaseAddress = "https://staging.backend.test/api/";
        // Written before Prepare, which reads its choice of backend from this file.
        LocalEnvironmentFile.Write(LocalEnvironmentFile.DefaultPath(_folders), settings);

        _backend = DesktopBackend.Prepare(_folders, Path.Combine(_home, "no-content"));

        Assert.Null(_backend.LocalServer);
        Assert.Equal("https://staging.backend.test/api/", VorrelConfig.Instance.GetServerUrl());

        // The game's secrets are handed in too: the protected storage under a key added to the file.
        var members = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(LocalEnvironmentFile.DefaultPath(_folders)));
        // The member was not set by this test, so finding 64 upper-case hex digits shows that
        // Prepare added a key to the existing file.
        Assert.Matches("^[0-9A-F]{64}$", (string?)members[LocalEnvironmentFile.ProtectedStoreKeyMember]);
        // Adding that key must leave the existing secrets alone: a changed FileKey would mean the
        // file had been created anew.
        Assert.Equal(settings.FileKey, LocalEnvironmentFile.Read(LocalEnvironmentFile.DefaultPath(_folders)).FileKey);
        Assert.True(Glyphora.Platform.Credentials.ProtectedStorage.IsConfigured);
        Assert.True(Tavro.Glyphora.StandardEncryptionFileSystem.IsConfigured);
    }

    private static void ResetProcessState()
    {
        // The live instance is disposed while the static reference still leads to it; after the
        // reset it could no longer be reached from here.
        Vorrel.Instance?.Dispose();
        Vorrel.ResetInstanceForTests();
        VorrelSettings.ResetForTests();
        VorrelConfig.ResetForTests();
    }

    /// <summary>
    /// Stands in for the engine's loop. Only OnUpdate keeps its subscribers; the other events
    /// accept handlers and drop them, so nothing that depends on them runs here.
    /// </summary>
    private sealed class FrameEvents : IEngineEventsProvider
    {
        public event Action<float>? OnUpdate;

        public event Action<float>? OnLateUpdate { add { } remove { } }

        public event Action<float>? OnFixedUpdate { add { } remove { } }

        public event Action<bool>? OnApplicationPauseChanged { add { } remove { } }

        public event Action<bool>? OnApplicationFocusChanged { add { } remove { } }

        public void Frame() => OnUpdate?.Invoke(1f / 60);
    }

    private sealed class QuietUser : UserMethods
    {
        /// <summary>
        /// Overridden to do nothing, so that no login request is sent beside the probe's own.
        /// </summary>
        public override void LoginOrRegister()
        {
        }
    }

    private sealed class QuietCommon : VorrelMethods
    {
    }

    private sealed class QuietCommerce : VorrelMethods
    {
    }

    private sealed class QuietEvents : VorrelMethods
    {
    }

    /// <summary>Asks the backend to identify the device as soon as the client starts its families.</summary>
    private sealed class IdentifyProbe : VorrelMethods
    {
        public bool Done { get; private set; }

        public IdentifyResponse? Answer { get; private set; }

        public Error? Error { get; private set; }

        public override void Start() =>
            Vorrel.Instance!.QueueExecutor.QueueRequest(new RequestIdentify(), (answer, error) =>
            {
                Answer = answer;
                Error = error;
                // Set last, so that the answer and error are in place when the polling loop sees
                // it.
                Done = true;
            });
    }
}
