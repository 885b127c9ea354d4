/*
 * Checks that preferences persist through a JSON file in a temporary folder, and what happens when
 * that file is damaged or cannot be written. A store reads its file when constructed, changes
 * values in memory, and writes them only on Save. Tests therefore imitate a restart by building a
 * second store over the same folder and reading from that one. Log capture shows which problems
 * were reported, and a fixed clock passed to the constructor makes the names of files set aside
 * predictable.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Preferences;

namespace Glyphora.Platform.Tests.Preferences;

public class PreferencesStoreTests
{
    [Fact]
    public void Saved_values_survive_a_restart_and_unsaved_ones_do_not()
    {
        using var temp = new TempFolder();
        var store = new PreferencesStore(temp.Path);
        store.SetInt("CoreGame-TotalLevelsCompleted", 12);
        store.SetString("DiscoveredLetters-42", "A,B");
        // Text that looks like a date must come back character for character, not parsed and
        // reformatted on the way.
        store.SetString("When", "2024-05-01T10:00:00Z");
        store.Save();
        // Set after the last Save, so it exists only in this store's memory and the reopened store
        // must not know it.
        store.SetInt("Unsaved", 1);

        var reopened = new PreferencesStore(temp.Path);

        Assert.Equal(12, reopened.GetInt("CoreGame-TotalLevelsCompleted"));
        Assert.Equal("A,B", reopened.GetString("DiscoveredLetters-42"));
        Assert.Equal("2024-05-01T10:00:00Z", reopened.GetString("When"));
        Assert.False(reopened.HasKey("Unsaved"));
    }

    [Fact]
    public void Keys_hold_one_value_and_report_defaults_for_the_other_kind()
    {
        using var temp = new TempFolder();
        var store = new PreferencesStore(temp.Path);

        store.SetInt("key", 5);
        // A value of the other kind is treated like a missing one: the number 5 is not turned into
        // text, the caller's default is returned.
        Assert.Equal("fallback", store.GetString("key", "fallback"));
        // Replaces the number under the same key, so the integer read that follows falls back to
        // -1.
        store.SetString("key", "text");
        Assert.Equal(-1, store.GetInt("key", -1));
        Assert.True(store.HasKey("key"));
        store.DeleteKey("key");
        Assert.False(store.HasKey("key"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_reach_the_file_on_save()
    {
        using var temp = new TempFolder();
        var store = new PreferencesStore(temp.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        // The method group is bound to one newly opened store, so both keys are looked up in the
        // same reading of the file.
        Assert.Equal(new[] { false, true }, new[] { "a", "b" }.Select(new PreferencesStore(temp.Path).HasKey));

        store.DeleteAll();
        store.Save();
        Assert.False(new PreferencesStore(temp.Path).HasKey("b"));
    }

    /// <summary>
    /// The rows are a truncated object, an array as the root, a fraction, a whole number above the
    /// int limit of 2147483647, text after the object, and control characters. One bad value
    /// condemns the whole file: nothing is loaded from it.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"a\": 1.5 }")]
    [InlineData("{ \"a\": 99999999999 }")]
    [InlineData("{ \"a\": 1 } trailing")]
    [InlineData("\u0000\u0001binary")]
    public void An_unreadable_file_is_moved_aside_logged_and_replaced_by_an_empty_store(string content)
    {
        using var capture = EngineLog.BeginCapture();
        using var temp = new TempFolder();
        var path = temp.Combine(PreferencesStore.FileName);
        File.WriteAllText(path, content);
        // The time becomes part of the new file name, so 05:06:07 UTC on 4 March 2025 gives the
        // suffix 20250304T050607Z.
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

        var store = new PreferencesStore(temp.Path, () => now);

        Assert.False(store.HasKey("a"));
        var aside = path + ".unreadable-20250304T050607Z";
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(capture.LinesOf(LogType.Error));
        Assert.Contains("moved to '" + aside + "'", line);
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new PreferencesStore(temp.Path).GetInt("fresh"));
        // Checked again after the save, since writing the fresh file must leave the one set aside
        // untouched.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Two_unreadable_files_set_aside_within_one_second_both_stay_and_saving_goes_on()
    {
        using var capture = EngineLog.BeginCapture();
        using var temp = new TempFolder();
        var path = temp.Combine(PreferencesStore.FileName);
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

        File.WriteAllText(path, "broken one");
        // Constructing the store is enough to read the broken file and move it aside, so the
        // instance itself is not needed.
        _ = new PreferencesStore(temp.Path, () => now);
        File.WriteAllText(path, "broken two");
        var second = new PreferencesStore(temp.Path, () => now);
        second.SetInt("fresh", 2);
        second.Save();

        Assert.Equal("broken one", File.ReadAllText(path + ".unreadable-20250304T050607Z"));
        // The same second yields the same name, so the second file gets -2 appended instead of
        // overwriting the first.
        Assert.Equal("broken two", File.ReadAllText(path + ".unreadable-20250304T050607Z-2"));
        Assert.Equal(2, new PreferencesStore(temp.Path).GetInt("fresh"));
        // The log is not expected to be empty, because each move aside is itself logged as an
        // error. Only a refusal to save must be absent.
        Assert.DoesNotContain(capture.LinesOf(LogType.Error), line => line.Contains("Not saving", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_save_leaves_the_previous_content_readable()
    {
        using var temp = new TempFolder();
        var store = new PreferencesStore(temp.Path);
        store.SetInt("level", 3);
        store.Save();

        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(temp.Combine(PreferencesStore.FileName + AtomicFile.TemporarySuffix), "{ \"level\": 4");

        var reopened = new PreferencesStore(temp.Path);
        // The half-written temporary file says 4 but is ignored on load, so the last completed
        // save wins.
        Assert.Equal(3, reopened.GetInt("level"));
        reopened.SetInt("level", 5);
        reopened.Save();
        Assert.Equal(5, new PreferencesStore(temp.Path).GetInt("level"));
        // The next save reuses the leftover's name and the rename removes it, so no stale
        // temporary file remains.
        Assert.False(File.Exists(temp.Combine(PreferencesStore.FileName + AtomicFile.TemporarySuffix)));
    }

    [Fact]
    public void A_failing_save_is_logged_keeps_the_old_file_and_the_values_in_memory()
    {
        using var capture = EngineLog.BeginCapture();
        using var temp = new TempFolder();
        var store = new PreferencesStore(temp.Path);
        store.SetInt("level", 3);
        store.Save();

        // The temporary file's place is taken by a folder, so the write fails before the rename.
        Directory.CreateDirectory(temp.Combine(PreferencesStore.FileName + AtomicFile.TemporarySuffix));
        store.SetInt("level", 4);
        store.Save();

        Assert.Single(capture.LinesOf(LogType.Error));
        // The store stays dirty after a failed write, which marks 4 as still unsaved while the
        // file holds 3.
        Assert.True(store.IsDirty);
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(3, new PreferencesStore(temp.Path).GetInt("level"));
    }

    [Fact]
    public void The_store_lives_in_the_persistent_data_folder()
    {
        using var temp = new TempFolder();
        var folders = AppFolders.Under(temp.Path);

        var store = new PreferencesStore(folders);
        store.SetInt("x", 1);
        store.Save();

        // The file name is spelled out here instead of taken from the constant, so a rename that
        // would cut users off from their saved preferences fails this test.
        Assert.True(File.Exists(Path.Combine(folders.PersistentDataPath, "preferences.json")));
    }
}
