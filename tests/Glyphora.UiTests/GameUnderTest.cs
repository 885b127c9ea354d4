using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Glyphora.LocalBackend;
using Microsoft.Data.Sqlite;
using TestAutomationModule;

namespace Glyphora.UiTests;

/// <summary>
/// The real game in its window on fresh data folders (a new player), started by the harness with its test
/// agent; at the end its test players are deleted on the backend's console and the game is closed.
/// </summary>
public sealed partial class GameUnderTest : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "glyphora-ui-" + Guid.NewGuid().ToString("N"));

    public GameUnderTest()
    {
        // The configuration file and the game it names sit beside the tests.
        Directory.SetCurrentDirectory(AppContext.BaseDirectory);
        Launch = TestAgentLaunch.WithFoldersUnder(_root);
        Launch.Arguments.Add("--size");
        Launch.Arguments.Add("540x960");
        Driver = AltDriverSettings.AltDriverSetup(Launch);
        Objects = new AltDriverExtensions(Driver);
    }

    public TestAgentLaunch Launch { get; }

    public TestAgentDriver Driver { get; }

    public AltDriverExtensions Objects { get; }

    public string DataFolder => Launch.DataFolder;

    /// <summary>The players the game's own backend holds.</summary>
    public IReadOnlyList<long> Players()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(DataFolder, "local-backend", "local-backend.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT user_id FROM users ORDER BY user_id;";
        using var reader = command.ExecuteReader();
        var players = new List<long>();
        while (reader.Read())
        {
            players.Add(reader.GetInt64(0));
        }

        return players;
    }

    /// <summary>Points the harness's console calls at the admin interface of the backend that runs inside the game, with this install's administrator token.</summary>
    public void UseTheGamesConsole()
    {
        var log = File.ReadAllText(Path.Combine(DataFolder, "glyphora.log"));
        var listening = ListeningLine().Match(log);
        Assert.True(listening.Success, "The game's log names no local backend address.");
        ApiUtils.StagingConsoleBaseAddress = listening.Groups["root"].Value + "admin";
        Environment.SetEnvironmentVariable("API_DEV_TOKEN", LocalEnvironmentFile.ReadOrAddAdminToken(LocalEnvironmentFile.DefaultPath(new Glyphora.Platform.Files.AppFolders(DataFolder, _root)), TimeProvider.System));
    }

    public void Dispose()
    {
        try
        {
            AltDriverSettings.StopAltDriver(Driver);
        }
        finally
        {
            Environment.SetEnvironmentVariable("API_DEV_TOKEN", null);
            try
            {
                Directory.Delete(_root, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [GeneratedRegex(@"Listening on (?<root>http://127\.0\.0\.1:\d+/)api/")]
    private static partial Regex ListeningLine();
}
