/*
 * Runs the real level and progress systems over saved data from older content, to show that a
 * player's position survives a change of levels while letters found in replaced words do not. The
 * constructor puts the saved letters into the preferences before any system reads them. Started
 * then sets the saved position, feeds in the shipped English levels and waits for initialisation,
 * so each test calls it first.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Loop;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>
/// A player who saved their progress with the earlier level content (68 levels; level 60 was chapter 6, level 4,
/// with LIGHTBULB, LOCKED, KEY and LIGHT, some of them found) starts the game with the shipped content.
/// </summary>
public sealed class ContentUpdateTests : IDisposable
{
    /// <summary>
    /// In lower case because found words are stored that way; level words have to be lowered before
    /// comparing.
    /// </summary>
    private const string OldWordsOfLevel60 = "lightbulb locked key light";

    private readonly HeadlessDriver _driver = new();
    private readonly FakeAssetSource _assets = new();
    private readonly RecordingLog _log = new();
    private readonly FakeLocalisation _localisation = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly ProgressRig _rig;
    private readonly TestBackend _backend = new();
    private readonly GlyphoraAddressableSystem _addressables;
    private readonly GlyphoraLevelSystem _levels;

    public ContentUpdateTests()
    {
        _rig = new ProgressRig(_preferences);
        _addressables = new GlyphoraAddressableSystem(_log, new RemoteBundleConfig(null), _assets);
        _levels = new GlyphoraLevelSystem(_localisation, _addressables, _log);
        _preferences.SetString("DiscoveredLetters-7", File.ReadAllText(Path.Combine(Fixture.Folder, "OldContent", "DiscoveredLetters-7.json")));
    }

    public void Dispose()
    {
        _driver.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void A_player_saved_at_level_60_of_the_old_content_is_still_at_level_60()
    {
        var progress = Started();

        // Chapter and level count from zero, so chapter 6, level 4 is (5, 3), while the absolute
        // number counts from one.
        Assert.Equal((5, 3), (progress.CurrentChapter, progress.CurrentLevel));
        Assert.Equal(60, progress.CurrentAbsoluteLevel);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void The_new_level_60_drops_the_found_letters_of_the_old_words_and_shows_none_of_them()
    {
        // The returned system is not needed, but the call loads the level content; GetLevel below
        // depends on it.
        Started();
        var found = new BoardProgressSystem(_log, _backend.System, _preferences);
        var level = _levels.GetLevel(5, 3)!;
        // Guards the test's premise: if the new level reused one of the old words, keeping its
        // letters would be right and the checks below would mean nothing.
        Assert.DoesNotContain(level.Words, w => OldWordsOfLevel60.Split(' ').Contains(w.WordText.ToLowerInvariant()));
        // Three entries are present before the level starts, so the empty list afterwards is the
        // work of OnLevelStart and not of a failed read.
        Assert.Equal(3, found.MainGameEntries.Count);

        found.OnLevelStart(level);

        Assert.Empty(found.MainGameEntries);
        Assert.Empty(found.GetDiscoveredWords(level));
        Assert.All(level.Words, w => Assert.Empty(found.GetDiscoveredLetters(level, w)));
        var stored = _preferences.GetString("DiscoveredLetters-7");
        // The quotes make this match a whole JSON string, so "light" or "key" inside a longer word
        // or a property name does not count.
        Assert.All(OldWordsOfLevel60.Split(' '), word => Assert.DoesNotContain("\"" + word + "\"", stored, StringComparison.Ordinal));
    }

    private GlyphoraProgressSystem Started()
    {
        _rig.Family.SetMainGameProgress(5, 3, false);
        var progress = new GlyphoraProgressSystem(_rig.Backend.System, _levels, _rig.UserState, _addressables, _log);
        var shipped = File.ReadAllText(Path.Combine(RepositoryContent.Root(), "Levels_EN.json"));
        // The fake source can only complete a load that is already pending and throws otherwise,
        // so this must come after the systems have been created and have asked for Levels_EN.
        _assets.Complete("Levels_EN", new TextAsset("Levels_EN", shipped));
        _driver.RunUntilDone(progress.Initialization);
        return progress;
    }
}
