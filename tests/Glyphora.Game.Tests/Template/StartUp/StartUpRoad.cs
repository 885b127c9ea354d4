using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using Glyphora.Backend.Tests.Support;
using Glyphora.Game.Tests.Services;
using Glyphora.LocalBackend;
using Glyphora.Platform.Assets;
using Microsoft.Data.Sqlite;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Core.Template.Users;
using TavroCenterTool;
using VorrelApi;

namespace Glyphora.Game.Tests.Template.StartUp;

/// <summary>
/// The start-up queue of a root scope on the real road: the template's configurators, the backend client
/// over the real executor and transport (noted by a wire tap), the local backend in this process on a port
/// of its own, the centre's real terms screen, fresh data folders that a second start reuses.
/// </summary>
internal sealed class StartUpRoad : IDisposable
{
    private readonly TempFolder _serverFolder = new();
    private readonly BackendContext _context;

    public StartUpRoad(bool startServer = true)
    {
        var secrets = TestSecrets.Create();
        var port = FreePort();
        Server = new LocalBackendServer(new LocalBackendOptions(Path.Combine(_serverFolder.Path, "server")) { PasswordIterations = 1, Port = port }, secrets);
        if (startServer)
        {
            Server.Start();
        }

        _context = new BackendContext(secrets: VorrelSettings.WithBaseAddress(secrets, VorrelConfig.Environment.Staging, "http://" + IPAddress.Loopback + ":" + port + "/api/"));
        Wire = new WireTap(HttpExecutorFactory.Create(_context.Secrets));
    }

    public LocalBackendServer Server { get; }

    public WireTap Wire { get; }

    public TemplateHost Host { get; private set; } = null!;

    public QueueRootScope Scope { get; private set; } = null!;

    public ExtendedUserMethods User { get; private set; } = null!;

    public CommonMethods Common { get; private set; } = null!;

    public UserManagementConfig Config { get; } = new();

    /// <summary>Starts the game: a fresh loop and scene world, the centre's state reset, the root scope built over the same data folders.</summary>
    public void Start()
    {
        Host = new TemplateHost();
        Localisation.Dispose();
        Localisation.SystemCulture = () => CultureInfo.GetCultureInfo("en-US");
        TavroCenterSettings.ResetForTests();
        CentreResources.ContentRoot = RepositoryContent.Root();
        PrivacyManager.SetDefaultPreferencesForTests(null);
        TemplateViews.Register(Host.World, new UiPalette());

        User = DataAsset.Create<ExtendedUserMethods>();
        Common = new CommonMethods();
        _context.Config.SetMethods(User, Common, DataAsset.Create<CommerceMethods>(), DataAsset.Create<EventMethods>());
        Scope = new QueueRootScope { VorrelConfig = _context.Config, UserManagementConfig = Config, Transport = Wire };
        Host.World.CreateObject("ApplicationScope").AddComponent(Scope);
        Scope.Build();
    }

    /// <summary>Closes the game as a closing window would; the data folders and the server stay.</summary>
    public void Stop()
    {
        Scope.SceneObject.Destroy();
        Vorrel.Instance?.Dispose();
        Vorrel.ResetInstanceForTests();
        Host.Dispose();
    }

    /// <summary>Runs frames (with short sleeps, so the server's answers can arrive) until the condition holds.</summary>
    public void PumpUntil(Func<bool> condition, string what, int frames = 20_000)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            Host.RunFrame();
            if (i % 4 == 0)
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(condition(), "timed out waiting for " + what);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    public bool Drawn(string text) => Host.Render().Contains(text);

    /// <summary>The device's accounts on the server, each with its recorded terms answer (null when none).</summary>
    public List<(long UserId, long? Accepted)> AccountsOf(string deviceId)
    {
        using var connection = new SqliteConnection("Data Source=" + Server.DatabasePath + ";Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT u.user_id, t.accepted FROM users u LEFT JOIN privacy_terms t ON t.user_id = u.user_id WHERE u.device_id = $device ORDER BY u.user_id;";
        command.Parameters.AddWithValue("$device", deviceId);
        using var reader = command.ExecuteReader();
        var accounts = new List<(long, long?)>();
        while (reader.Read())
        {
            accounts.Add((reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetInt64(1)));
        }

        return accounts;
    }

    public void Dispose()
    {
        if (Host != null && !Scope.IsDestroyed)
        {
            Stop();
        }

        _context.Dispose();
        Server.Dispose();
        SqliteConnection.ClearAllPools();
        _serverFolder.Dispose();
        PrivacyManager.SetDefaultPreferencesForTests(null);
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
