/*
 * Has two separate entry points, one per source. MigrateLegacyUserState reduces the backend record
 * to its furthest position and writes it only if that beats the current one.
 * MigrateLegacyLocalData loads the save file, hands its values to the backend methods and the
 * local settings, and renames the file as its last step, so a failure on the way leaves it in
 * place for another attempt. Both sources count levels differently, so each has its own converter
 * to zero-based chapter and level positions.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// Moves the earlier app's progress into the game's record: its backend record (per language, level counts
/// per pack) and its encrypted save file on the device (migrated at most once, then renamed).
/// </summary>
public sealed class MigrationManager
{
    /// <summary>
    /// The first chapter is four levels shorter than the others, and both converters depend on
    /// these two sizes.
    /// </summary>
    private const int FirstChapterLevels = 8;
    private const int ChapterLevels = 12;

    private readonly IGlyphoraLog _logger;
    private readonly IVorrel _vorrel;
    private readonly LocalSettingsSystem _localSettings;

    public MigrationManager(IGlyphoraLog logger, IVorrel vorrel, LocalSettingsSystem localSettings)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _localSettings = localSettings ?? throw new ArgumentNullException(nameof(localSettings));
    }

    /// <summary>(chapter, level in chapter) of a 1-based absolute level number; past the end, the final level.</summary>
    public static (int Chapter, int LevelInChapter) ConvertAbsoluteLevel(int levelNum)
    {
        // The 3 makes up for the four levels the first chapter lacks, less one because levelNum
        // starts at 1. Level 9 gives 12, so chapter 1, index 0; level 20 gives 23, so chapter 1,
        // index 11; level 21 opens chapter 2.
        var chapter = (levelNum + 3) / ChapterLevels;
        var levelInChapter = (levelNum + 3) % ChapterLevels;
        if (chapter == 0)
        {
            // The first chapter holds absolute levels 1 to 8 as indices 0 to 7.
            levelInChapter = levelInChapter < 5 ? 0 : levelInChapter - 4;
        }

        if (chapter > MainGameProgress.FinalChapter)
        {
            chapter = MainGameProgress.FinalChapter;
            levelInChapter = MainGameProgress.FinalLevel;
        }

        return (chapter, levelInChapter);
    }

    /// <summary>The position of one language's level counts per pack; null when the array holds no pack pair.</summary>
    public static MainGameProgress? ConvertLevelByPackInChapterArray(IReadOnlyList<int> levelByPackInChapter)
    {
        ArgumentNullException.ThrowIfNull(levelByPackInChapter);
        var entries = new List<int>();
        // Starts at 1 because the element at index 0 is not part of any pack pair.
        for (var i = 1; i < levelByPackInChapter.Count; i++)
        {
            entries.Add(levelByPackInChapter[i]);
        }

        if (entries.Count == 0)
        {
            return null;
        }

        if (entries.Count % 2 == 1)
        {
            // Completes the last pair with a pack that has no levels done: -1 cancels out against
            // the 1 added per pack below.
            entries.Add(-1);
        }

        var pairs = entries.Count / 2;
        // Each entry is one less than its pack's level count, hence the 2 added for the pair: 5
        // and -1 give 6 levels. Earlier pairs matter only by their number, which sets the chapter.
        var last = entries[(2 * pairs) - 2] + entries[(2 * pairs) - 1] + 2;
        var full = pairs == 1 ? FirstChapterLevels : ChapterLevels;
        // A full last chapter moves on to the start of the next: a single pair of 3 and 3 gives 8,
        // so (1, 0). With two pairs ending in 5 and -1, the result is (1, 6).
        return last == full ? new MainGameProgress(pairs, 0) : new MainGameProgress(pairs - 1, last);
    }

    /// <summary>The furthest position over the record's languages (the earlier on a tie); (0, 0) without any.</summary>
    public MainGameProgress GetChapterAndLevel(LegacyGlyphoraPersistedUserstate legacyUserstate)
    {
        ArgumentNullException.ThrowIfNull(legacyUserstate);
        var best = new MainGameProgress();
        foreach (var entry in legacyUserstate.GetOrCreateNew().progress ?? new List<LegacyGameProgress>())
        {
            // A language with a null or empty array is passed over silently; one with only the
            // unused first element gets past this check and is logged below.
            if (entry?.currentLevelByPackInChapter is not { Count: > 0 } levels)
            {
                continue;
            }

            var position = ConvertLevelByPackInChapterArray(levels);
            if (position == null)
            {
                _logger.LogWarning("Skipping the legacy progress of language " + entry.language + ": it holds no level counts");
                continue;
            }

            // Only a strictly further position replaces the best, which is what keeps the earlier
            // language on a tie.
            if (position.IsFurtherThan(best))
            {
                best = position;
            }
        }

        return best;
    }

    public void MigrateLegacyUserState(LegacyGlyphoraPersistedUserstate legacyUserstate, GlyphoraPersistedUserstate newUserstate)
    {
        ArgumentNullException.ThrowIfNull(legacyUserstate);
        ArgumentNullException.ThrowIfNull(newUserstate);
        // A record without any language progress ends here, before anything is compared or logged.
        if (legacyUserstate.Get() is not { progress.Count: > 0 })
        {
            return;
        }

        var legacy = GetChapterAndLevel(legacyUserstate);
        var current = newUserstate.GetMainGameProgress();
        _logger.Log("Migrating Userstate to version 7.000"
            + string.Format(CultureInfo.InvariantCulture, "\nThe legacy userstate says we're on Chapter {0} Level {1}", legacy.chapter, legacy.level)
            + string.Format(CultureInfo.InvariantCulture, "\nThe new userstate says we're on Chapter {0} Level {1}", current.chapter, current.level));
        // An equal position is not written either, so this step can only move the player forward.
        if (legacy.IsFurtherThan(current))
        {
            _logger.Log("The legacy userstate is further than the new one, going to update it");
            UserstateMethods.MigrateRemoteDataFromVersion6(legacy);
        }
        else
        {
            _logger.Log("The legacy userstate is not further than the new one, NOT going to update anything");
        }
    }

    public void MigrateLegacyLocalData()
    {
        // Null covers both a missing file and an unreadable one; the latter is not renamed, so a
        // later call tries it again.
        var legacyData = LoadLegacySaveData();
        if (legacyData == null)
        {
            return;
        }

        // Adding 1 turns the last completed level into the one to play next: 8 completed gives
        // level 9, which is (1, 0).
        var (chapter, level) = ConvertAbsoluteLevel(legacyData.LastLevelNumberCompleted + 1);
        UserstateMethods.MigrateLocalDataFromVersion6(legacyData.HasPurchasedAdsOff, legacyData.HasStartedAgain, chapter, level, legacyData.DailyChallengeStreak);
        _localSettings.SetSoundEnabled(!legacyData.HasMutedSound);
        MigrateLocalDataFromVersion6(legacyData);

        var message = new StringBuilder("Migrated LegacySaveData to version 7.000");
        message.AppendFormat(CultureInfo.InvariantCulture, "\nLegacySaveData last completed level {0}, playing in {1}", legacyData.LastLevelNumberCompleted, legacyData.LanguageSelection);
        // Positions are zero-based, so both numbers are raised by 1 for the reader of the log.
        message.AppendFormat(CultureInfo.InvariantCulture, "\n(That works out as Chapter {0}, Level {1})", chapter + 1, level + 1);
        message.AppendFormat(CultureInfo.InvariantCulture, "\nThey last played {0}", legacyData.LastPlayedTime);
        message.AppendFormat(CultureInfo.InvariantCulture, "\nTheir daily puzzle streak is {0}", legacyData.DailyChallengeStreak);
        message.Append(legacyData.HasPurchasedAdsOff ? "\nThey have removed ads" : "\nThey have not removed ads");
        _logger.Log(message.ToString());

        // Must stay last: the rename makes DoesLegacyProgressExist false, so any step placed after
        // it would not be repeated if it failed.
        StandardEncryptionFileSystem.MarkLegacyProgressAsMigrated();
    }

    /// <summary>The save file's model; null when there is none or it does not decrypt or parse (logged).</summary>
    public LegacySaveDataModel? LoadLegacySaveData()
    {
        if (!StandardEncryptionFileSystem.DoesLegacyProgressExist())
        {
            return null;
        }

        try
        {
            // Deserializing empty text or a JSON null yields null; the exception thrown for it is
            // a JsonException, so the catch below handles it like a malformed file.
            return JsonConvert.DeserializeObject<LegacySaveDataModel>(StandardEncryptionFileSystem.GetLegacyProgressText())
                ?? throw new JsonSerializationException("The save file is empty.");
        }
        catch (Exception e) when (e is JsonException or System.Security.Cryptography.CryptographicException or System.IO.IOException or ArgumentException or DecoderFallbackException)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "Error loading Legacy SaveDataModel: {0}", e.Message));
            return null;
        }
    }

    /// <summary>Hands the local-settings part of the save to the local settings.</summary>
    public void MigrateLocalDataFromVersion6(LegacySaveDataModel legacyData)
    {
        ArgumentNullException.ThrowIfNull(legacyData);
        _localSettings.MigrateFromVersion6(new GlyphoraLocalData
        {
            FirstBootTime = legacyData.FirstBootTime,
            LastPlayedTime = legacyData.LastPlayedTime,
            LastPurchaseTime = legacyData.LastPurchaseTime,
            SpentDollars = legacyData.SpentDollars,
            NumPurchases = legacyData.NumPurchases,
            HintsUsed = legacyData.HintsUsed,
        });
    }

    /// <summary>
    /// Looked up on each use and throws when absent; in the local migration that happens before the
    /// settings change or the file is renamed.
    /// </summary>
    private GYUserStateMethods UserstateMethods =>
        _vorrel.Get<GYUserStateMethods>() ?? throw new InvalidOperationException("The backend client has no " + nameof(GYUserStateMethods) + " family.");
}
