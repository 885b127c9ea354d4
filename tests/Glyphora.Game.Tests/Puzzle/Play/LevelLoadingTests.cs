/*
 * Exercises the loading of level content, pictures and remote bundles against a fake asset source
 * whose requests stay pending until the test completes or fails them. That control lets a test
 * deliver answers late, out of order or broken, and then check the source's trace of loads and
 * releases. Creating a GlyphoraLevelSystem requests the current language's content at once, so
 * tests create it first and complete the request afterwards. The log, localisation and asset
 * source are shared by the systems within a test, and xUnit makes a new set for each one.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Net.Http;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Loop;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;
using Glyphora.Game.Tests.App.Commerce;

namespace Glyphora.Game.Tests.Puzzle.Play;

public class LevelLoadingTests
{
    private readonly FakeAssetSource _assets = new();
    private readonly RecordingLog _log = new();
    private readonly FakeLocalisation _localisation = new();

    /// <summary>
    /// Each call makes a new system with empty caches over the shared source and log; bundles
    /// matter just to the preload test.
    /// </summary>
    private GlyphoraAddressableSystem Addressables(params RemoteLevelBundleData[] bundles) => new(_log, new RemoteBundleConfig(bundles), _assets);

    [Fact]
    public void English_loads_its_content_once_and_a_second_request_is_answered_at_once()
    {
        var addressables = Addressables();
        var levels = new GlyphoraLevelSystem(_localisation, addressables, _log);
        var loaded = 0;
        // Subscribing after construction is early enough because the load is still pending until
        // Complete is called below.
        levels.OnLevelDataLoaded += () => loaded++;
        Assert.False(levels.IsLoaded);

        _assets.Complete("Levels_EN", Fixture.Asset("en"));
        LevelDataContainer? again = null;
        // The callback must run within this call, since nothing is completed afterwards; the same
        // container and a single load show that it came from the cache.
        addressables.GetLevelData("en", c => again = c);

        Assert.Single(_assets.Loads("Levels_EN"));
        Assert.Same(levels.AllLevelData, again);
        Assert.True(levels.IsLoaded);
        Assert.Equal(1, loaded);
        Assert.Contains("[LevelManager] Getting level data for en", _log.Infos);
        Assert.Contains("[LevelManager] Successfully loaded data: Levels_EN", _log.Infos);
    }

    [Fact]
    public void A_language_change_releases_the_old_content_first_and_a_stale_completion_is_dropped()
    {
        var levels = new GlyphoraLevelSystem(_localisation, Addressables(), _log);
        _assets.Complete("Levels_EN", Fixture.Asset("en"));

        _localisation.CurrentLanguage = "de";
        // The order is the point: the English content is let go before the German load begins, so
        // two languages are not held together.
        Assert.Equal(new[] { "load Levels_EN", "release Levels_EN", "load Levels_DE" }, _assets.Trace);
        Assert.False(levels.HasLevelData);

        // en, de, en: the de answer arriving late must not replace the newer en request.
        _localisation.CurrentLanguage = "en";
        // The handle of the abandoned German request, finished by hand while the second English
        // request is still open. Its content must be ignored.
        var staleDe = _assets.Pending<TextAsset>("Levels_DE");
        staleDe.Succeed(Fixture.Asset("de"));
        Assert.False(levels.HasLevelData);
        _assets.Complete("Levels_EN", Fixture.Asset("en"));

        Assert.Equal("en", levels.AllLevelData!.LangCode);
        // Exactly one release: the dropped German load must neither stay held nor be released
        // twice.
        Assert.Equal(1, _assets.Trace.Count(t => t == "release Levels_DE"));
    }

    [Fact]
    public void A_failed_or_unreadable_load_leaves_no_content_and_says_so()
    {
        var levels = new GlyphoraLevelSystem(_localisation, Addressables(), _log);
        // The asset itself arrives, but its text cannot be parsed, so the failure comes from
        // reading the content and not from the source.
        _assets.Complete("Levels_EN", new TextAsset("Levels_EN", "{ not json"));

        // IsLoaded means that loading has ended, even in failure; HasLevelData tells whether there
        // is content to use.
        Assert.True(levels.IsLoaded);
        Assert.False(levels.HasLevelData);
        Assert.Contains("[LevelManager] Failed to load level data!", _log.Errors);
        // Asking for a level without content returns null instead of throwing, but it logs an
        // error and reports a LevelDataIsNullException.
        Assert.Null(levels.GetLevel(0, 0));
        Assert.Contains("[LevelManager] allLevelData is null!", _log.Errors);
        Assert.Contains(_log.Reported, e => e is LevelDataIsNullException);
    }

    /// <summary>
    /// The fixture has two chapters of three levels, so the valid indexes are 0 to 1 and 0 to 2.
    /// The pairs cover far outside, a negative chapter, one past the last level and one past the
    /// last chapter.
    /// </summary>
    public static IEnumerable<object[]> OutOfRange() => [[3, 99], [-1, 0], [0, 3], [2, 0]];

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_level_outside_the_content_is_logged_and_none(int chapter, int level)
    {
        var levels = Loaded();

        Assert.Null(levels.GetLevel(chapter, level));
        Assert.Contains($"[GameScreen] Failed to load level - chapter {chapter}, level {level}", _log.Errors);
    }

    [Fact]
    public void Look_ups_set_indexes_by_position_and_find_the_first_of_a_number()
    {
        var levels = Loaded();

        // The third level of the second chapter, at zero-based indexes 1 and 2, is number 6 when
        // counted from one across both chapters of three.
        var level = levels.GetLevel(1, 2)!;
        Assert.Equal((1, 2, 6), (level.ChapterIndex, level.LevelIndex, level.AbsoluteLevelNumber));
        Assert.Same(level, levels.GetLevel(6));
        Assert.Null(levels.GetLevel(77));
        Assert.True(levels.IsFinalLevel(1, 2));
        // Last in its own chapter but followed by another chapter, so it is not the final level.
        Assert.False(levels.IsFinalLevel(0, 2));
        Assert.Equal((6, 1, 2), (levels.GetMaxAbsoluteLevel(), levels.GetMaxChapterIndex(), levels.GetMaxLevelIndex(0)));
        Assert.Null(levels.GetChapter(2));
    }

    [Fact]
    public void An_answer_longer_than_the_keyboard_is_reported_as_a_content_error_at_load()
    {
        // Swaps one field of the fixture for a 15-letter answer. Replace does nothing if that
        // exact text is absent, in which case the error check at the end fails.
        var text = Fixture.Text("en").Replace("\"ExtraData\": \"<.Q\"", "\"ExtraData\": \"\", \"Word\": \"CATSANDDOGSRAIN\"");
        var levels = new GlyphoraLevelSystem(_localisation, Addressables(), _log);
        _assets.Complete("Levels_EN", new TextAsset("Levels_EN", text));

        // The long answer is reported but does not reject the content, so the other levels remain
        // playable.
        Assert.True(levels.HasLevelData);
        Assert.Contains(_log.Errors, e => e.Contains("CATSANDDOGSRAIN of 15 letters", StringComparison.Ordinal));
    }

    [Fact]
    public void Pictures_are_kept_for_their_level_and_freed_when_another_level_asks()
    {
        var addressables = Addressables();
        var first = new GlyphoraLevel();
        var second = new GlyphoraLevel();
        var got = new List<TextureAsset?>();
        var picture = new TextureAsset("Levels/0001", "x", [1]);

        addressables.GetFullResolutionImage(first, "Levels/0001", got.Add);
        _assets.Complete("Levels/0001", picture);
        // Same level and picture again: answered from the cache, so the trace gains no second
        // load.
        addressables.GetFullResolutionImage(first, "Levels/0001", got.Add);
        // An empty address is ignored altogether, with neither a load nor a callback.
        addressables.GetFullResolutionImage(first, string.Empty, got.Add);
        // A request for another level releases the first level's picture before loading. This load
        // is left pending, so its callback does not run and just two results are collected.
        addressables.GetFullResolutionImage(second, "Levels/0002", got.Add);

        Assert.Equal(new[] { picture, picture }, got);
        Assert.Equal(new[] { "load Levels/0001", "release Levels/0001", "load Levels/0002" }, _assets.Trace);
    }

    [Fact]
    public void A_picture_arriving_after_another_level_asked_is_released_and_keeps_the_newer_level_s_pictures()
    {
        var addressables = Addressables();
        var first = new GlyphoraLevel();
        var second = new GlyphoraLevel();
        var got = new List<TextureAsset?>();
        var late = new TextureAsset("Levels/0001", "x", [1]);
        var current = new TextureAsset("Levels/0002", "y", [2]);

        addressables.GetFullResolutionImage(first, "Levels/0001", got.Add);
        // The first picture is still on its way here, so there is nothing to release yet; its
        // release comes when it arrives.
        addressables.GetFullResolutionImage(second, "Levels/0002", got.Add);
        _assets.Complete("Levels/0002", current);
        _assets.Complete("Levels/0001", late);

        // The second level's picture is still cached: asked again, it comes at once, with no new load.
        addressables.GetFullResolutionImage(second, "Levels/0002", got.Add);

        // Results are in order of arrival: the second level's picture, null for the first level's
        // outdated request, then the cached picture again. The late caller is still answered, so
        // it is not left waiting.
        Assert.Equal(new[] { current, null, current }, got);
        Assert.Equal(new[] { "load Levels/0001", "load Levels/0002", "release Levels/0001" }, _assets.Trace);
    }

    [Fact]
    public void A_lost_connection_is_a_warning_and_other_picture_failures_are_reported()
    {
        var addressables = Addressables();
        var level = new GlyphoraLevel();
        var got = new List<TextureAsset?>();
        addressables.GetFullResolutionImage(level, "a", got.Add);
        addressables.GetFullResolutionImage(level, "b", got.Add);

        // The inner HttpRequestException is what marks this as a lost connection and lowers it to
        // a warning. The second failure has no such cause, so it is reported as an exception; both
        // callers receive null.
        _assets.Fail<TextureAsset>("a", new AssetLoadException("a", "outer", new HttpRequestException("no route")));
        _assets.Fail<TextureAsset>("b", new AssetLoadException("b", "missing"));

        Assert.Equal(new TextureAsset?[] { null, null }, got);
        Assert.Single(_log.Warnings, w => w.Contains("no route", StringComparison.Ordinal));
        Assert.Single(_log.Reported);
        Assert.Equal("b", ((AssetLoadException)_log.Reported[0]).Address);
    }

    [Fact]
    public void Completing_level_100_preloads_the_bundle_of_level_112_once()
    {
        // Five mebibytes still to fetch, shown by the bundle as 5 * 1024 = 5120 KB. The first
        // bundle has no size entry and so counts as already downloaded.
        _assets.Sizes["Bundle2/first"] = 5 * 1024 * 1024;
        var addressables = Addressables(
            new RemoteLevelBundleData("Bundle1/first", 1, 100),
            new RemoteLevelBundleData("Bundle2/first", 101, 200));
        var level = new GlyphoraLevel { AbsoluteLevelNumber = 100 };

        Assert.True(addressables.AllRemoteBundles[0].IsDownloaded);
        Assert.Equal((false, 5120), (addressables.AllRemoteBundles[1].IsDownloaded, addressables.AllRemoteBundles[1].FileSizeKb));
        // Looking ahead from level 100 lands in the second bundle, 101 to 200, which is not on the
        // device, so its first picture is requested. From level 50, further down, it stays within
        // 1 to 100.
        addressables.OnLevelComplete(level);
        _assets.Complete("Bundle2/first", new TextureAsset("Bundle2/first", "x", [1]));

        Assert.Single(_assets.Loads("Bundle2/first"));
        // The picture is loaded just to bring its bundle in, so it is released once it arrives.
        // The bundle's own downloaded flag is not changed by this.
        Assert.Contains("release Bundle2/first", _assets.Trace);
        Assert.Contains("The next chapter is in an undownloaded bundle, downloading it now so it'll be ready", _log.Infos);
        Assert.False(addressables.AllRemoteBundles[1].IsDownloaded);

        // A level whose look-ahead lands in a bundle already on the device fetches nothing.
        addressables.OnLevelComplete(new GlyphoraLevel { AbsoluteLevelNumber = 50 });
        Assert.Single(_assets.Loads("Bundle2/first"));
        Assert.Empty(_assets.Loads("Bundle1/first"));
    }

    [Fact]
    public void A_full_download_reports_progress_per_frame_and_marks_the_bundle_downloaded()
    {
        using var driver = new HeadlessDriver();
        _assets.Sizes["B/first"] = 4096;
        var bundle = new RemoteLevelBundle(new RemoteLevelBundleData("B/first", 1, 10), _assets);
        bundle.LoadCurrentState();

        // The pending handle is fetched before a frame has run, so the routine must open its
        // download as soon as it is created.
        var routine = bundle.DownloadRoutine(_log);
        var handle = _assets.Pending<bool>("B/first");
        handle.ReportProgress(0.5f);
        // Progress is copied to the bundle as frames pass, so the fraction 0.5 shows as 50 percent
        // only after the loop has run.
        driver.RunFrames(2);
        Assert.Equal(50f, bundle.CurrentDownloadPercent);
        handle.Succeed(true);
        driver.RunUntilDone(routine);

        Assert.True(bundle.IsDownloaded);
        // The fake source still lists 4096 bytes, so the zero is set by the bundle itself when its
        // download succeeds.
        Assert.Equal(0, bundle.FileSizeKb);
        Assert.Contains("[RemoteLevelBundle] Finished downloading bundle that starts with: B/first - status: Succeeded", _log.Infos);
        Assert.Contains("release B/first", _assets.Trace);
    }

    /// <summary>
    /// Gives a level system with the English fixture in place. The system comes first because its
    /// constructor makes the request that Complete answers.
    /// </summary>
    private GlyphoraLevelSystem Loaded()
    {
        var levels = new GlyphoraLevelSystem(_localisation, Addressables(), _log);
        _assets.Complete("Levels_EN", Fixture.Asset("en"));
        return levels;
    }
}
