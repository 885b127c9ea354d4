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
/// agent; its ad network plays short videos, so that a test watches one to its end in a few seconds. It can be
/// started again on the same folders after the player quit it; at the end the game is closed and its folders go.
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
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(Path.Combine(DataFolder, "ad-network.json"), AdNetwork);
        Driver = AltDriverSettings.AltDriverSetup(Launch);
        Objects = new AltDriverExtensions(Driver);
    }

    /// <summary>Ads ready at once, a rewarded video of two seconds and an interstitial that may be closed after one.</summary>
    public const string AdNetwork = """{"Rewarded": {"LoadSeconds": 0.2, "VideoSeconds": 2}, "Interstitial": {"LoadSeconds": 0.2, "CloseAfterSeconds": 1}}""";

    public TestAgentLaunch Launch { get; }

    public TestAgentDriver Driver { get; private set; }

    public AltDriverExtensions Objects { get; private set; }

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

    /// <summary>Every entry the game has written to its log so far, over all its runs on these folders.</summary>
    public IReadOnlyList<GameLogEntry> Log() => GameLog.Read(DataFolder);

    /// <summary>Waits for the game the player quit to end with exit code 0, then starts it again on the same folders.</summary>
    public void StartAgainAfterTheQuit()
    {
        var exitCode = AltDriverSettings.WaitForAltTesterDesktopExit(TimeSpan.FromSeconds(60));
        Assert.True(exitCode == 0, "The game ended with " + exitCode + ":\n" + AltDriverSettings.GameOutput);
        Driver.Dispose();
        Driver = AltDriverSettings.AltDriverSetup(Launch);
        Objects = new AltDriverExtensions(Driver);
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
