/*
 * Runs the migration of an earlier app's data end to end, from two sources: an encrypted save file
 * on the device and a legacy record on the server. The constructor brings up a logged-in device,
 * so in the save-file tests building a GYUserStateSystem is enough to start the migration. The
 * server test restarts the device first and lets the login trigger it. Results are read from the
 * player's record, the preferences, the captured log and the number of batched writes the backend
 * received.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Game.Tests.App.Backend;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Logging;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Migration;

/// <summary>The earlier app's data migrated into a logged-in player's record through the real executor and the local backend.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class MigrationRoadTests : IDisposable
{
    private const string WritePath = "userstate/writeUserStateBatched";
    /// <summary>
    /// Level 7 as the last completed one means the player continues at absolute level 8, which is
    /// (0, 7) in zero-based terms. The streak of 3 is chosen to lose against a record of 5 in one
    /// test and to win over an unset one in another.
    /// </summary>
    private const string SaveFile = "{\"m_lastLevelNumberCompleted\": 7, \"m_hintsUsed\": 4, \"m_numPurchases\": 2, \"m_languageSelection\": \"en\","
        + " \"m_hasPurchasedAdsOff\": false, \"m_choseToStartAgain\": false, \"m_muteSoundEffects\": true, \"m_spentDollars\": 1.5,"
        + " \"m_lastPlayedTime\": {\"m_dateString\": \"2023-04-05 10:00:00\"}, \"m_dailyChallengeStreak\": 3}";

    private readonly GameBackendRig _rig = new();
    private readonly GameDevice _device;

    public MigrationRoadTests()
    {
        _device = _rig.NewDevice();
        _device.Start();
        // The tests write the save file through this same static file system, so the key and
        // vector have to be set before any of them calls WriteAllText.
        StandardEncryptionFileSystem.Configure(_rig.Secrets.FileKeyBytes(), _rig.Secrets.FileVectorBytes());
        _device.LogIn();
        _device.Settle();
    }

    private string SavePath => Path.Combine(_device.Folders.PersistentDataPath, "ProgressModel.json_");

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheSaveFileMovesThePositionKeepsTheGreaterStreakAndIsRenamed()
    {
        // A streak above the file's 3, with its own date, shows that the greater streak wins and
        // brings its date along.
        _device.Record.SetDailyProgress(5, new DateTime(2026, 1, 2));
        StandardEncryptionFileSystem.WriteAllText(SavePath, SaveFile);
        // The field name must not be readable on disk; otherwise the test would be migrating a
        // plain file and prove nothing about decryption.
        Assert.DoesNotContain("m_lastLevelNumberCompleted", File.ReadAllText(SavePath), StringComparison.Ordinal);
        // Taken as a baseline, because the login in the constructor may already have written; only
        // the difference counts below.
        var writes = _device.Count(WritePath);
        var settings = _device.LocalSettings();

        // The capture has to be open before the system is built, since the constructor already
        // logs the migration.
        using var log = EngineLog.BeginCapture();
        var system = new GYUserStateSystem(_device.Config(), _device.Client, new GlyphoraLogger(), settings, _device.Events);
        _device.Settle();

        Assert.Equal((0, 7), (_device.Family.GetCurrentChapter(), _device.Family.GetCurrentLevel()));
        Assert.Equal(5, _device.Family.GetDailyProgress().streak);
        Assert.Equal(new DateTime(2026, 1, 2), _device.Family.GetDailyProgress().GetDateTime());
        Assert.Equal(1, _device.Preferences.GetInt("DailyPuzzleMigrationGrace"));
        // A second store opened on the same folders sees the flag only if it reached the disk, not
        // just the live preferences object.
        Assert.Equal(1, new Glyphora.Platform.Preferences.PreferencesStore(_device.Folders).GetInt("DailyPuzzleMigrationGrace"));
        Assert.False(settings.IsSoundEnabled());
        Assert.Equal(4, settings.LocalData.HintsUsed);
        Assert.False(File.Exists(SavePath));
        Assert.True(File.Exists(SavePath + ".migrated"));
        // This message counts from one, so (0, 7) appears as Chapter 1, Level 8.
        Assert.Contains(log.Lines, l => l.Contains("(That works out as Chapter 1, Level 8)", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("[Migration] Legacy data has been moved: " + SavePath + ".migrated", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("Migration complete, updating the players progress", StringComparison.Ordinal));
        // Position, streak and the rest travel in one batched write, not one per value.
        Assert.Equal(writes + 1, _device.Count(WritePath));
        Assert.True(system.HasLoadedUserState());

        // The file is gone, so a later login migrates nothing more from it.
        var updates = 0;
        // Subscribed only after the migration, so the single update counted here comes from the
        // explicit OnLogin, which raises the event even with nothing left to migrate.
        system.OnProgressUpdated += () => updates++;
        Assert.True(system.OnLogin().IsCompletedSuccessfully);
        Assert.Equal(1, updates);
        Assert.Equal((0, 7), (_device.Family.GetCurrentChapter(), _device.Family.GetCurrentLevel()));
    }

    [Fact]
    public void ARecordAtTheFinalLevelTakesTheLocalPositionAndTheCompletion()
    {
        // (154, 11) is the last position there is. The file's (0, 7) is far behind it and would
        // lose an ordinary comparison, yet it is taken here, and the finished game survives as
        // HasCompletedGame.
        _device.Record.SetMainGameProgress(154, 11);
        StandardEncryptionFileSystem.WriteAllText(SavePath, SaveFile);

        // No Settle follows: the record already holds the migrated values when the constructor
        // returns.
        _ = new GYUserStateSystem(_device.Config(), _device.Client, new GlyphoraLogger(), _device.LocalSettings(), _device.Events);

        Assert.Equal((0, 7), (_device.Family.GetCurrentChapter(), _device.Family.GetCurrentLevel()));
        Assert.True(_device.Family.HasCompletedGame);
        Assert.Equal(3, _device.Family.GetDailyProgress().streak);
    }

    /// <summary>
    /// Two kinds of unreadable file, sixteen arbitrary bytes and an empty one, must end the same
    /// way: an error in the log, the file left under its name, the record still at (2, 3) and no
    /// grace flag.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    [InlineData(new byte[0])]
    public void ASaveFileThatDoesNotDecryptIsLoggedAndKeepsItsName(byte[] content)
    {
        File.WriteAllBytes(SavePath, content);
        _device.Record.SetMainGameProgress(2, 3);
        using var log = EngineLog.BeginCapture();

        _ = new GYUserStateSystem(_device.Config(), _device.Client, new GlyphoraLogger(), _device.LocalSettings(), _device.Events);

        Assert.Contains(log.Lines, l => l.Contains("Error loading Legacy SaveDataModel: ", StringComparison.Ordinal));
        Assert.True(File.Exists(SavePath));
        Assert.Equal((2, 3), (_device.Family.GetCurrentChapter(), _device.Family.GetCurrentLevel()));
        Assert.False(_device.Preferences.HasKey("DailyPuzzleMigrationGrace"));
    }

    /// <summary>
    /// Four languages cover the choice: en converts to (0, 7), de to (1, 4) and wins, fr has only
    /// the ignored first entry and is skipped with a log line, and es has no array at all.
    /// </summary>
    [Fact]
    public void TheFurtherLanguageOfTheLegacyRecordMovesTheProgressOnceAndMarksTheRecordMigrated()
    {
        // The earlier app's record is on the server; the game starts again and logs in.
        _device.Legacy.Set(new LegacyGlyphoraUserstate
        {
            progress = new List<LegacyGameProgress>
            {
                new() { language = "en", currentLevelByPackInChapter = new List<int> { 0, 3, 2 } },
                new() { language = "de", currentLevelByPackInChapter = new List<int> { 0, 5, 5, 3 } },
                new() { language = "fr", currentLevelByPackInChapter = new List<int> { 0 } },
                new() { language = "es", currentLevelByPackInChapter = null },
            },
        });
        var seeded = false;
        _device.Family.RequestWritePlayerUserStatesBatched(new VorrelApi.UserState.IUserStatePersistedData[] { _device.Legacy }).Done(_ => seeded = true);
        // The write must have been answered before the local copy is cleared, or the legacy record
        // would exist nowhere.
        _device.PumpUntil(() => seeded, "the legacy record's write");
        // With memory and file cleared, the restarted game can get the legacy record only from the
        // server.
        _device.Legacy.ClearMemoryAndFile();
        _device.Stop();
        _device.Start();
        using var log = EngineLog.BeginCapture();
        // Built before the login this time, so nothing is loaded yet and the migration has to
        // start from the login itself.
        var system = new GYUserStateSystem(_device.Config(), _device.Client, new GlyphoraLogger(), _device.LocalSettings(), _device.Events);
        var migrated = 0;
        // Subscribed before LogIn, because the pump below waits for this event.
        system.OnProgressUpdated += () => migrated++;
        Assert.False(system.HasLoadedUserState());
        var writes = _device.Count(WritePath);

        _device.LogIn();
        _device.PumpUntil(() => migrated == 1, "the migration");
        // The event may come before the last write has reached the backend, so pending work is run
        // out before writes are counted.
        _device.Settle();

        Assert.Equal((1, 4), (_device.Family.GetCurrentChapter(), _device.Family.GetCurrentLevel()));
        Assert.True(_device.Family.HasMigratedFromCogwell);
        // Unlike the save file's message, this one prints the zero-based pair as it is, so Chapter
        // 1 Level 4 is (1, 4).
        Assert.Contains(log.Lines, l => l.Contains("The legacy userstate says we're on Chapter 1 Level 4", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("The legacy userstate is further than the new one, going to update it", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("Skipping the legacy progress of language fr", StringComparison.Ordinal));

        // One write from the remote migration, one from the migration's end.
        Assert.Equal(writes + 2, _device.Count(WritePath));
        // Single also checks that the closing write carries one entry only, the one for the new
        // namespace.
        var sent = _device.BodiesTo(WritePath).Last()["requestBatch"]!.Single();
        Assert.Equal("glyphora", sent["userStateNamespace"]!.ToString());

        // Migrated: a later login leaves the legacy record, the server and the event alone.
        var updates = 0;
        system.OnProgressUpdated += () => updates++;
        // This legacy position would be well ahead of (1, 4), so only the migrated mark can keep
        // it from being taken over on the next login.
        _device.Legacy.Set(new LegacyGlyphoraUserstate { progress = new List<LegacyGameProgress> { new() { language = "en", currentLevelByPackInChapter = new List<int> { 0, 9, 9, 9, 9, 9 } } } });
        Assert.True(system.OnLogin().IsCompletedSuccessfully);
        _device.Settle();
        Assert.Equal(0, updates);
        Assert.Equal(writes + 2, _device.Count(WritePath));
        Assert.Equal((1, 4), (_device.Family.GetCurrentChapter(), _device.Family.GetCurrentLevel()));
    }
}
