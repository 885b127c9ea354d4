using System;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using QuellonConnector;
using Tavro.Core.Utils;

namespace Glyphora.LocalBackend;

/// <summary>
/// The project's own game backend: an HTTP server bound to the loopback interface only, speaking the
/// connector's wire format, with its data in SQLite. The desktop game runs one in its own process on a free
/// port; the standalone program runs one for other clients and load tests.
/// </summary>
public sealed class LocalBackendServer : IAsyncDisposable, IDisposable
{
    public const string LogTag = "LocalBackend";

    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(5);

    private readonly LocalBackendOptions _options;
    private readonly ConnectorSettings _environment;
    private readonly Action<EndpointTable, BackendServices>? _extraEndpoints;
    private WebApplication? _app;
    private BackendServices? _services;

    /// <param name="environment">The per-install secrets (<see cref="LocalEnvironmentFile"/>); body key, key version, ticket prefix and application key are used.</param>
    public LocalBackendServer(LocalBackendOptions options, ConnectorSettings environment)
        : this(options, environment, null)
    {
    }

    internal LocalBackendServer(LocalBackendOptions options, ConnectorSettings environment, Action<EndpointTable, BackendServices>? extraEndpoints)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(environment);
        options.Validate();
        environment.Validate();
        _options = options;
        _environment = environment;
        _extraEndpoints = extraEndpoints;
    }

    /// <summary>The connector's API base address of the running server: "http://127.0.0.1:" + port + "/api/".</summary>
    public string BaseAddress => "http://" + IPAddress.Loopback + ":" + Port + RequestPipeline.ApiPrefix;

    /// <summary>
    /// The root address of the admin interface of the running server: "http://127.0.0.1:" + port + "/admin/".
    /// Its requests need an administrator token (<see cref="Admin.AdminTokens"/>) signed with <see cref="LocalBackendOptions.AdminTokenKey"/>.
    /// </summary>
    public string AdminAddress => "http://" + IPAddress.Loopback + ":" + Port + Admin.AdminInterface.Root;

    /// <summary>
    /// The root address of the help centre's public API of the running server: "http://127.0.0.1:" + port +
    /// "/help-center/". Its GETs need no login.
    /// </summary>
    public string HelpCenterAddress => "http://" + IPAddress.Loopback + ":" + Port + HelpCenter.HelpCenterApi.Root;

    /// <summary>The bound port; 0 before <see cref="Start"/>.</summary>
    public int Port { get; private set; }

    public bool IsRunning => _app != null;

    /// <summary>The database file.</summary>
    public string DatabasePath => Path.Combine(_options.DataFolder, BackendDatabase.FileName);

    internal BackendServices Services => _services ?? throw new InvalidOperationException("The server is not running.");

    /// <summary>Builds the settings and secrets of an install: the file under <paramref name="folders"/>, made on first use.</summary>
    public static LocalBackendServer ForInstall(Glyphora.Platform.Files.AppFolders folders, int port = 0)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var path = LocalEnvironmentFile.DefaultPath(folders);
        var environment = LocalEnvironmentFile.ReadOrCreate(path);
        var options = new LocalBackendOptions(Path.Combine(folders.PersistentDataPath, LocalBackendOptions.DataFolderName))
        {
            Port = port,
            ReceiptVerifier = new Commerce.LocalStoreReceiptCheck(LocalEnvironmentFile.ReadOrAddStoreReceiptKey(path)),
            AdminTokenKey = AdminTokenKeyOf(path),
        };
        return new LocalBackendServer(options, environment);
    }

    /// <summary>
    /// The admin token key of an install's settings file, made on first use together with an administrator token
    /// for local tools. A stored token is left as it is here (the start stays free of token work); tools renew it
    /// with <see cref="LocalEnvironmentFile.ReadOrAddAdminToken"/>.
    /// </summary>
    public static byte[] AdminTokenKeyOf(string environmentPath)
    {
        var key = LocalEnvironmentFile.ReadOrAddAdminTokenKey(environmentPath);
        if (!LocalEnvironmentFile.HasAdminToken(environmentPath))
        {
            LocalEnvironmentFile.ReadOrAddAdminToken(environmentPath, TimeProvider.System);
        }

        return key;
    }

    public void Start() => StartAsync().GetAwaiter().GetResult();

    public async Task StartAsync(CancellationToken cancellationToken = default)
    {
        if (_app != null)
        {
            throw new InvalidOperationException("The local backend is already running.");
        }

        var services = BackendServices.Open(_options);
        var endpoints = BackendEndpoints.Build(services);
        _extraEndpoints?.Invoke(endpoints, services);
        services.Privacy.CarryOutDueRemovals(_options.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        var pipeline = new RequestPipeline(endpoints, _environment, _options, services.Accounts.HasSession, now => services.Privacy.CarryOutDueRemovals(now),
            new RequestReplies(services.Database, _options.ReplyRetention));

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = _options.MaxBodyBytes;
            kestrel.Listen(IPAddress.Loopback, _options.Port);

            // A free port is taken on IPv4 alone: two families would get two different ports.
            if (_options.Port != 0 && HasIPv6Loopback())
            {
                kestrel.Listen(IPAddress.IPv6Loopback, _options.Port);
            }
        });
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);

        var adminEndpoints = new Admin.AdminEndpointTable();
        Admin.InventoryAdminEndpoints.AddTo(adminEndpoints, services.ItemTemplates, _environment.ApplicationKey!);
        Admin.SupportAdminEndpoints.AddTo(adminEndpoints, services.Privacy);
        var admin = new Admin.AdminInterface(adminEndpoints, _options.AdminTokenKey, _options.Clock);

        var helpCenter = new HelpCenter.HelpCenterApi(HelpCenter.HelpCenterContent.Open(_options.HelpCenterSeedFolder));

        var app = builder.Build();
        app.Run(context => Admin.AdminInterface.Serves(context) ? admin.HandleAsync(context)
            : HelpCenter.HelpCenterApi.Serves(context) ? helpCenter.HandleAsync(context)
            : pipeline.HandleAsync(context));
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            services.Database.Release();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
            .Select(a => new Uri(a))
            .First(uri => uri.Host == IPAddress.Loopback.ToString());
        Port = address.Port;
        _app = app;
        _services = services;
        CoreLogger.Log("Listening on " + BaseAddress, LogTag);
    }

    public void Stop() => StopAsync().GetAwaiter().GetResult();

    public async Task StopAsync()
    {
        var app = _app;
        if (app == null)
        {
            return;
        }

        _app = null;
        try
        {
            await app.StopAsync().ConfigureAwait(false);
        }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
            _services?.Database.Release();
            _services = null;
            Port = 0;
        }
    }

    public void Dispose() => Stop();

    // Some machines (containers) support IPv6 without a ::1 address; binding there would fail the start.
    private static bool HasIPv6Loopback()
    {
        if (!Socket.OSSupportsIPv6)
        {
            return false;
        }

        try
        {
            using var probe = new Socket(AddressFamily.InterNetworkV6, SocketType.Stream, ProtocolType.Tcp);
            probe.Bind(new IPEndPoint(IPAddress.IPv6Loopback, 0));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
