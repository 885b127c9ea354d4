using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.LocalBackend;
using Microsoft.Data.Sqlite;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests.Support;

/// <summary>
/// The local backend on a free loopback port with its data and a settings seed in a temporary folder, and a
/// <see cref="ClientRig"/> whose transport is the real one (through a <see cref="WireTap"/>) to that server.
/// </summary>
internal sealed class LocalServerRig : IDisposable
{
    public const string SeedJson = """
        {
          "timestamp": 1767225600000,
          "mainRefreshTime": 1800,
          "chatRefreshTime": 60,
          "properties": { "FeatureOn": true, "Hints": 3, "Greeting": "hello" }
        }
        """;

    public static readonly string[] SeedKeys = { "FeatureOn", "Hints", "Greeting" };

    private readonly TempFolder _serverFolder = new();

    public LocalServerRig()
    {
        var seed = Path.Combine(_serverFolder.Path, "remote-settings.json");
        File.WriteAllText(seed, SeedJson);
        var secrets = TestSecrets.Create();
        Server = new LocalBackendServer(new LocalBackendOptions(Path.Combine(_serverFolder.Path, "server")) { PasswordIterations = 1, SettingsSeedPath = seed }, secrets);
        Server.Start();
        var withAddress = VorrelSettings.WithBaseAddress(secrets, VorrelConfig.Environment.Staging, Server.BaseAddress);
        Context = new BackendContext(secrets: withAddress);
        Rig = new ClientRig(Context, new WireTap(HttpExecutorFactory.Create(withAddress)));
    }

    public LocalBackendServer Server { get; }

    public BackendContext Context { get; }

    public ClientRig Rig { get; }

    /// <summary>One text column of the server's database, in row order.</summary>
    public List<string?> Query(string sql)
    {
        var values = new List<string?>();
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Server.DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            values.Add(reader.IsDBNull(0) ? null : Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
        }

        return values;
    }

    public void Dispose()
    {
        Context.Dispose();
        Server.Dispose();
        _serverFolder.Dispose();
    }
}
