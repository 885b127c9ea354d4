/*
 * Exercises LocalContentAssets against files written to a temporary folder: finding a file by
 * address and type, failing on bad addresses, releasing, and loading data assets that name other
 * assets. A load only queues work, so tests attach handlers or release the handle first and then
 * run frames. LoadedCount is the common check for leaks: it rises with each successful load,
 * dependencies included, and must return to 0 after release. The two nested DataAsset types record
 * what they held when OnEnable ran, which reveals the order of reading, filling and enabling.
 */
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;

namespace Glyphora.Platform.Tests.Assets;

public class LocalContentAssetsTests
{
    [Fact]
    public void A_json_record_loads_on_the_loop_by_address_and_a_data_asset_is_named_and_enabled()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.Combine("Levels_EN.json"), "{ \"Chapters\": [\"One\", \"Two\"] }");
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, temp.Path);

        var handle = assets.LoadAsset<LevelContent>("Levels_EN");
        LevelContent? delivered = null;
        handle.Completed += h => delivered = h.Result;
        // Attaching the handler after the load call works because nothing completes before a frame
        // has run.
        Assert.False(handle.IsDone);
        driver.RunFrame();

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Same(handle.Result, delivered);
        Assert.Equal(new[] { "One", "Two" }, delivered!.Chapters);
        Assert.Equal("Levels_EN", delivered.Name);
        // Two chapters seen in OnEnable prove that the JSON fields were filled first; enabling too
        // early would have recorded 0, and not enabling at all would have left -1.
        Assert.Equal(2, delivered.EnabledWithChapters);
        Assert.True(handle.Task.IsCompletedSuccessfully);
        Assert.Equal(1, assets.LoadedCount);
    }

    [Fact]
    public void Texts_bytes_and_pictures_load_by_the_type_asked_for()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Combine("Pictures"));
        File.WriteAllText(temp.Combine("Terms.txt"), "Be kind.");
        File.WriteAllBytes(temp.Combine("Pictures", "cat.png"), new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, temp.Path);

        // The requested type decides both the form of the result and the file that is looked for:
        // "Terms" finds Terms.txt and "Pictures/cat" finds cat.png. An address that already
        // carries its extension works too.
        var text = assets.LoadAsset<TextAsset>("Terms");
        var raw = assets.LoadAsset<string>("Terms.txt");
        var picture = assets.LoadAsset<TextureAsset>("Pictures/cat");
        var bytes = assets.LoadAsset<byte[]>("Pictures/cat.png");
        driver.RunFrame();

        Assert.Equal("Be kind.", text.Result!.Text);
        Assert.Equal("Be kind.", raw.Result);
        // Four bytes cannot hold a complete PNG, so the load passes only because a texture keeps
        // its encoded bytes instead of decoding them here.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, picture.Result!.Encoded);
        Assert.EndsWith("cat.png", picture.Result.FilePath);
        Assert.Equal(4, bytes.Result!.Length);
    }

    /// <summary>
    /// Covers a missing file, two addresses that lead outside the folder (one by going up, one by
    /// being absolute), an empty address and a file whose JSON does not parse. Each has to give the
    /// same outcome: a failed handle, a faulted task and an error line with the same text.
    /// </summary>
    [Theory]
    [InlineData("Levels_XX", "No asset at address 'Levels_XX'")]
    [InlineData("../secret", "leaves the content folder")]
    [InlineData("/etc/passwd", "leaves the content folder")]
    [InlineData("", "cannot be empty")]
    [InlineData("Broken", "cannot be read")]
    public void A_bad_address_or_file_fails_the_handle_with_a_clear_message_and_a_log_line(string address, string expected)
    {
        using var capture = EngineLog.BeginCapture();
        using var temp = new TempFolder();
        File.WriteAllText(temp.Combine("Broken.json"), "{ not json");
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, temp.Path);
        var ranBefore = 0;
        // Counts frames that reach LateUpdate. Both must, which shows that a failing load does not
        // break off the frame it runs in.
        driver.Loop.LateUpdate += _ => ranBefore++;

        var handle = assets.LoadAsset<LevelContent>(address);
        var completions = new List<AssetStatus>();
        handle.Completed += h => completions.Add(h.Status);
        driver.RunFrames(2);

        // A single entry after two frames: the failure is delivered once and the load is not tried
        // again.
        Assert.Equal(new[] { AssetStatus.Failed }, completions);
        Assert.Null(handle.Result);
        Assert.Contains(expected, handle.OperationException!.Message);
        Assert.True(handle.Task.IsFaulted);
        Assert.Contains(capture.LinesOf(LogType.Error), l => l.Contains(expected));
        Assert.Equal(2, ranBefore);
        Assert.Equal(0, assets.LoadedCount);
    }

    [Fact]
    public void Download_queries_answer_at_once_for_local_content()
    {
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, Path.GetTempPath());

        // No frame is run in this test, so both answers have to be complete on return: 0 bytes to
        // fetch and a finished download, even for a name that has no file here.
        var size = assets.GetDownloadSize("Pictures_Bundle_1");
        var download = assets.DownloadDependencies("Pictures_Bundle_1");

        Assert.Equal(0, size.Result);
        Assert.True(download.IsDone);
        Assert.True(download.Result);
        Assert.Equal(1f, download.PercentComplete);
    }

    [Fact]
    public void Releasing_forgets_the_result_and_a_second_release_only_warns()
    {
        using var capture = EngineLog.BeginCapture();
        using var temp = new TempFolder();
        File.WriteAllText(temp.Combine("Note.txt"), "x");
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, temp.Path);
        var handle = assets.LoadAsset<string>("Note");
        driver.RunFrame();

        assets.Release(handle);
        // The second call must not take the count below 0 or throw; its only trace is the one
        // warning checked at the end.
        assets.Release(handle);

        Assert.False(handle.IsValid);
        Assert.Null(handle.Result);
        Assert.Equal(0, assets.LoadedCount);
        Assert.Single(capture.LinesOf(LogType.Warning));
    }

    [Fact]
    public void A_load_released_before_it_ran_never_completes_or_counts()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.Combine("Note.txt"), "x");
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, temp.Path);

        var handle = assets.LoadAsset<string>("Note");
        // The load step is already queued when the handle is released, so that step has to notice
        // the release and leave the handle unfinished.
        assets.Release(handle);
        driver.RunFrame();

        Assert.False(handle.IsDone);
        Assert.Equal(0, assets.LoadedCount);
    }

    [Fact]
    public void A_data_asset_naming_other_assets_is_enabled_once_they_are_in_and_releases_them_with_itself()
    {
        using var capture = EngineLog.BeginCapture();
        using var temp = new TempFolder();
        // "Gone" has no file. It sits in the middle so that the result also shows each text
        // landing in the slot of its own name.
        File.WriteAllText(temp.Combine("Shelf.json"), "{ \"Names\": [\"One\", \"Gone\", \"Two\"] }");
        File.WriteAllText(temp.Combine("One.txt"), "first");
        File.WriteAllText(temp.Combine("Two.txt"), "second");
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, temp.Path);

        var handle = assets.LoadAsset<Shelf>("Shelf");
        var shelf = driver.RunUntilDone(handle.Task);

        // A missing dependency leaves null in its slot and logs an error, but the shelf itself
        // still succeeds and is enabled.
        Assert.Equal(new[] { "first", null, "second" }, shelf.TextsWhenEnabled);
        Assert.Contains(capture.LinesOf(LogType.Error), l => l.Contains("'Gone'", System.StringComparison.Ordinal));
        // The shelf and its two texts make 3; the failed one is not counted. One release of the
        // shelf then brings this to 0, and the absence of warnings shows that nothing was released
        // twice.
        Assert.Equal(3, assets.LoadedCount);
        assets.Release(handle);
        Assert.Equal(0, assets.LoadedCount);
        Assert.Empty(capture.LinesOf(LogType.Warning));
    }

    [Fact]
    public void Waiting_for_a_data_asset_finishes_the_assets_it_names_at_once_and_the_loop_loads_nothing_twice()
    {
        using var capture = EngineLog.BeginCapture();
        using var temp = new TempFolder();
        File.WriteAllText(temp.Combine("Shelf.json"), "{ \"Names\": [\"One\", \"Two\"] }");
        File.WriteAllText(temp.Combine("One.txt"), "first");
        File.WriteAllText(temp.Combine("Two.txt"), "second");
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, temp.Path);

        // No frame has run yet, so the wait must read the shelf, then its texts, and only then
        // enable it, all inside this call.
        var shelf = assets.LoadAsset<Shelf>("Shelf").WaitForCompletion();

        Assert.Equal(new[] { "first", "second" }, shelf!.TextsWhenEnabled);
        Assert.Equal(3, assets.LoadedCount);
        // Steps queued for the same loads may still come up in these frames; the count staying at
        // 3 shows that they do no further work.
        driver.RunFrames(3);
        Assert.Equal(3, assets.LoadedCount);
        Assert.Empty(capture.LinesOf(LogType.Warning));
        Assert.Empty(capture.LinesOf(LogType.Error));
    }

    [Fact]
    public void A_data_asset_released_while_its_named_assets_load_never_completes_and_keeps_nothing()
    {
        using var capture = EngineLog.BeginCapture();
        using var temp = new TempFolder();
        File.WriteAllText(temp.Combine("Shelf.json"), "{ \"Names\": [\"One\"] }");
        File.WriteAllText(temp.Combine("One.txt"), "first");
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, temp.Path);
        var handle = assets.LoadAsset<Shelf>("Shelf");
        // Stops in the narrow window where the shelf's JSON has been read and its dependencies are
        // known, but the shelf is not yet complete. Releasing any earlier would only repeat the
        // plain case of a load that never ran.
        driver.RunUntil(() => handle.Dependencies != null);
        // Taken before the release, so that the dependency's own handle can still be checked
        // afterwards: it must have become invalid along with its owner.
        var named = Assert.Single(handle.Dependencies!);

        assets.Release(handle);
        driver.RunFrames(3);

        Assert.False(handle.IsDone);
        Assert.False(named.IsValid);
        Assert.Equal(0, assets.LoadedCount);
        Assert.Empty(capture.LinesOf(LogType.Warning));
    }

    /// <summary>Names text assets by address; records what it holds when it is enabled.</summary>
    public sealed class Shelf : DataAsset
    {
        /// <summary>
        /// One slot per name, filled by the dependency callbacks. A slot whose asset failed stays
        /// null.
        /// </summary>
        private string?[] _texts = System.Array.Empty<string?>();

        public List<string> Names { get; set; } = new();

        /// <summary>
        /// Null until OnEnable runs, which separates a shelf that was never enabled from one
        /// enabled with empty slots.
        /// </summary>
        public string?[]? TextsWhenEnabled { get; private set; }

        /// <summary>
        /// Needs Names to be filled already, since it sizes the slots and creates one string
        /// dependency per name. The callbacks run later, when the texts arrive, and write by index,
        /// so the order of arrival does not matter.
        /// </summary>
        public override IReadOnlyList<AssetDependency> GetDependencies()
        {
            _texts = new string?[Names.Count];
            var dependencies = new List<AssetDependency>();
            for (var i = 0; i < Names.Count; i++)
            {
                // Each callback needs its own copy, because a for loop's variable is shared by the
                // lambdas made in it. With three names they would all see i as 3 by the time they
                // ran, which is outside the array.
                var index = i;
                dependencies.Add(AssetDependency.Of<string>(Names[i], text => _texts[index] = text));
            }

            return dependencies;
        }

        /// <summary>
        /// Copies the slots, so a text that arrived after enabling could not slip into the record
        /// and hide a wrong order.
        /// </summary>
        public override void OnEnable() => TextsWhenEnabled = (string?[])_texts.Clone();
    }

    public sealed class LevelContent : DataAsset
    {
        public List<string> Chapters { get; set; } = new();

        /// <summary>
        /// Starts at -1 so that "never enabled" differs from "enabled with no chapters", which
        /// gives 0.
        /// </summary>
        public int EnabledWithChapters { get; private set; } = -1;

        public override void OnEnable() => EnabledWithChapters = Chapters.Count;
    }
}
