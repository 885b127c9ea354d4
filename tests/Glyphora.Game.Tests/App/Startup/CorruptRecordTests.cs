using System;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.UI;
using Microsoft.Data.Sqlite;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.App.Startup;

/// <summary>
/// A damaged progress record, on the device or on the server, on the game's main road: the game starts, the
/// log names the cause, and play goes on from the first level instead of sitting frozen.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class CorruptRecordTests : IDisposable
{
    private readonly IDisposable _registry = ServicesRegistry.Isolate();
    private readonly GameRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        _registry.Dispose();
    }

    // The undamaged copy wins: the server's copy holds no position yet (it goes out with a finished level), the
    // device's holds the fourth level.
    public static TheoryData<string, string> Damages => new()
    {
        { "local file", "Level 1" },
        { "server record", "Level 4" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_progress_record_is_dropped_with_a_log_line_and_play_goes_on(string damage, string level)
    {
        _rig.StartToHome();
        _rig.Press(HomeScreen.PlayText);
        var play = PlayScreen.Find(_rig.Live(_rig.Game.Screens.Game));
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 1", 600), "level one never loaded");
        _rig.Game.Progress.SetMainGameProgress(0, 3);
        _rig.RunFor(1.0);
        _rig.Stop();

        var expected = Damage(damage);
        _rig.Log.Clear();
        _rig.RestartServer();
        _rig.StartToHome();

        Assert.Contains(_rig.Log.Lines, l => l.Contains(expected, StringComparison.Ordinal));
        _rig.Press(HomeScreen.PlayText);
        var again = PlayScreen.Find(_rig.Live(_rig.Game.Screens.Game));
        Assert.True(
            _rig.RunUntil(() => again.LevelNumber.Text.StartsWith("Level ", StringComparison.Ordinal) && _rig.Game.CoreGame.CurrentLevel != null, 600),
            "no level after the damaged record; shown " + again.LevelNumber.Text);
        Assert.Equal(level, again.LevelNumber.Text);
        _rig.Log.Clear();
    }

    /// <summary>Damages the record and returns what the log must then name.</summary>
    private string Damage(string damage)
    {
        if (damage == "local file")
        {
            var file = Directory.EnumerateFiles(_rig.Folders.PersistentDataPath, GlyphoraPersistedUserstate.DefaultFileName, SearchOption.AllDirectories).Single();
            File.WriteAllBytes(file, [0x7b, 0x00, 0xff, 0x13, 0x37]);
            return GlyphoraPersistedUserstate.DefaultFileName;
        }

        using var db = new SqliteConnection("Data Source=" + _rig.Server.DatabasePath + ";Pooling=False");
        db.Open();
        using var update = db.CreateCommand();
        update.CommandText = "UPDATE user_states SET data = '{\"Progress\": [not json' WHERE namespace = 'glyphora'";
        Assert.Equal(1, update.ExecuteNonQuery());
        return "Skipping the server's record";
    }
}
