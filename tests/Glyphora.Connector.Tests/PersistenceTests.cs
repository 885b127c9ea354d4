/*
 * Runs the encrypted key-value stores against real files in a temporary folder. Theories fed by
 * Stores run once per kind, and Create turns the kind into a FilePersistence, which also holds
 * objects in memory, or a FileOnlyPersistence. Both write one file per name, so a second Create
 * over the folder starts with empty memory and must read what the first one wrote. xUnit builds a
 * new instance for each test case, so every case gets its own TempFolder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Connector.Tests.Support;
using Glyphora.Platform.Logging;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public sealed class PersistenceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public class Player
    {
        public string? Name { get; set; }

        public int Level { get; set; }
    }

    public class Exploding
    {
        public string Value => throw new InvalidOperationException("cannot serialise");
    }

    public static IEnumerable<object[]> Stores() => new[] { new object[] { "file" }, new object[] { "file-only" } };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The folder is passed with a trailing slash for one kind and without it for the other; tests
    /// that build FilePersistence directly leave the slash out, so that store must accept both
    /// forms.
    /// </summary>
    private IPersistence Create(string kind, byte[]? key = null, IEnumerable<byte[]>? oldKeys = null) => kind == "file"
        ? new FilePersistence(_folder.Path + "/", key ?? TestKeys.FileKey, TestKeys.FileVector, oldKeys)
        : new FileOnlyPersistence(_folder.Path, key ?? TestKeys.FileKey, TestKeys.FileVector, oldKeys);

    [Fact]
    public void File_format_matches_openssl()
    {
        // printf '\xef\xbb\xbf{"Name":"ada","Level":7}' | openssl enc -aes-256-cbc -K <file key> -iv <file vector>
        const string expected = "31885890ec70af695d2f7263836c78f9981f2fe59633dc806fb76fb08eaea1df";
        var store = new FileOnlyPersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector);

        Assert.True(store.Put("player", new Player { Name = "ada", Level = 7 }));

        // The 3-byte mark and 24 bytes of JSON make 27, which padding fills to two 16-byte blocks:
        // 32 bytes, or 64 hex digits. A change in property order, spacing or the mark would change
        // these bytes.
        Assert.Equal(expected.ToUpperInvariant(), Encryption.ByteArrayToHexString(File.ReadAllBytes(Path.Combine(_folder.Path, "player"))));
        Assert.Equal('\uFEFF', store.GetRaw("player")![0]);
        Assert.Equal("\uFEFF{\"Name\":\"ada\",\"Level\":7}", store.GetRaw("player"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Round_trip_missing_names_and_null(string kind)
    {
        var store = Create(kind);

        Assert.Equal(5, store.Get("none", 5));
        Assert.Null(store.GetRaw("none"));
        Assert.False(store.Contains("none"));
        Assert.False(store.Remove("none"));

        store.Put("p", new Player { Name = "x", Level = 3 });
        store.Put("n", null);

        Assert.Equal(3, Create(kind).Get<Player>("p", null)!.Level);
        // A stored null is an entry of its own: it wins over the default, unlike the missing name
        // above, which gives 5.
        Assert.Null(Create(kind).Get("n", new Player()));
        Assert.Equal(new[] { "n", "p" }, store.Keys().OrderBy(k => k));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_file_written_with_another_key_reads_as_the_default_with_one_warning(string kind)
    {
        Create(kind, TestKeys.OtherKey).Put("p", new Player { Name = "x" });
        using var capture = EngineLog.BeginCapture();

        var value = Create(kind).Get("p", new Player { Name = "default" });

        Assert.Equal("default", value!.Name);
        // The capture starts after the write, so the single warning comes from the read; the file
        // that would not open stays where it is.
        Assert.Single(capture.LinesOf(LogType.Warning));
        Assert.True(File.Exists(Path.Combine(_folder.Path, "p")));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void An_earlier_key_still_opens_the_file(string kind)
    {
        Create(kind, TestKeys.OtherKey).Put("p", new Player { Name = "old" });

        // The current key and the first older key both fail here, so the store has to go on to the
        // second older key.
        var value = Create(kind, TestKeys.FileKey, new[] { TestKeys.BodyKey, TestKeys.OtherKey }).Get<Player>("p", null);

        Assert.Equal("old", value!.Name);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Truncated_or_foreign_files_read_as_the_default(string kind)
    {
        var store = Create(kind);
        store.Put("p", new Player { Name = "x" });
        var path = Path.Combine(_folder.Path, "p");
        // Twenty bytes are not a whole number of 16-byte blocks, so decryption cannot succeed.
        File.WriteAllBytes(path, File.ReadAllBytes(path).Take(20).ToArray());
        // This text is exactly 16 bytes, one full block, so its length does not give it away; it
        // must be refused by what decryption makes of it.
        File.WriteAllText(Path.Combine(_folder.Path, "text"), "{\"Name\":\"plain\"}");
        using var capture = EngineLog.BeginCapture();

        Assert.Null(Create(kind).Get<Player>("p", null));
        Assert.Null(Create(kind).Get<Player>("text", null));
        Assert.Null(Create(kind).GetRaw("text"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_failed_write_returns_false_and_keeps_the_previous_file(string kind)
    {
        var store = Create(kind);
        store.Put("p", new Player { Name = "before" });
        using var capture = EngineLog.BeginCapture();

        Assert.False(store.Put("p", new Exploding()));

        // A new store reads the file, not memory. The old content survives only if a failing
        // serialisation never touches the file itself.
        Assert.Equal("before", Create(kind).Get<Player>("p", null)!.Name);
        Assert.Equal(new[] { "p" }, store.Keys());
        Assert.Contains(capture.LinesOf(LogType.Warning), l => l.Contains("cannot serialise", StringComparison.Ordinal));
        Assert.Throws<Newtonsoft.Json.JsonSerializationException>(() => store.PutWithException("p", new Exploding()));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("bad\nname")]
    [InlineData("")]
    public void Names_that_are_not_plain_file_names_are_refused(string name)
    {
        foreach (var kind in new[] { "file", "file-only" })
        {
            var store = Create(kind);
            using var capture = EngineLog.BeginCapture();

            Assert.False(store.Put(name, new Player()));
            Assert.Null(store.Get<Player>(name, null));
            Assert.False(store.Remove(name));
            // PutWithException lets the refusal through, where Put turns it into false and a
            // warning.
            Assert.Throws<ArgumentException>(() => store.PutWithException(name, new Player()));
            Assert.NotEmpty(capture.LinesOf(LogType.Warning));
        }

        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "escape")));
        Assert.Empty(Create("file").Keys());
    }

    [Fact]
    public void Memory_only_put_is_held_but_not_listed_or_written()
    {
        var store = new FilePersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector);
        store.Put("p", new Player { Name = "file" });
        var held = new Player { Name = "memory" };

        Assert.True(store.Put("p", held, memoryOnly: true));
        Assert.True(store.Put("m", held, memoryOnly: true));

        // Get and Contains see memory first, while Keys and GetRaw look at the files; so "p" has
        // two values at once and "m" is not listed.
        Assert.Same(held, store.Get<Player>("p", null));
        Assert.True(store.Contains("m"));
        Assert.Equal(new[] { "p" }, store.Keys());
        Assert.Contains("file", store.GetRaw("p"), StringComparison.Ordinal);
        Assert.Null(store.GetRaw("m"));
    }

    [Fact]
    public void File_store_hands_back_the_object_it_holds()
    {
        var store = new FilePersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector);
        var player = new Player { Name = "a" };
        store.Put("p", player);

        // The store holds this same object, so the change shows through Get at once. The file
        // still has the text from the time of Put, and ClearCache makes the next Get read that.
        player.Name = "changed";

        Assert.Same(player, store.Get<Player>("p", null));
        Assert.Contains("\"a\"", store.GetRaw("p"), StringComparison.Ordinal);
        store.ClearCache();
        Assert.Equal("a", store.Get<Player>("p", null)!.Name);
    }

    [Fact]
    public void Remove_of_a_file_only_name_deletes_it_and_reports_the_memory_layer()
    {
        new FileOnlyPersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector).Put("p", new Player());
        var store = new FilePersistence(_folder.Path, TestKeys.FileKey, TestKeys.FileVector);

        // The result tells whether the name was held in memory, not whether a file was deleted;
        // this store never read "p", so it says false.
        Assert.False(store.Remove("p"));
        Assert.False(File.Exists(Path.Combine(_folder.Path, "p")));
    }

    [Fact]
    public void Asking_for_another_type_than_the_held_one_is_a_programming_error()
    {
        var store = new MemoryPersistence();
        store.Put("p", new Player());

        // A wrong type throws instead of giving the default, as an unreadable file would.
        Assert.Throws<InvalidCastException>(() => store.Get<string>("p", null));
        Assert.Throws<NotImplementedException>(() => store.GetRaw("p"));
        store.ClearMemory();
        Assert.Empty(store.Keys());
    }

    [Fact]
    public void Factory_builds_a_file_store_and_creates_the_folder()
    {
        var store = PersistenceFactory.Create(Path.Combine(_folder.Path, "nested", "deeper"), TestKeys.FileKey, TestKeys.FileVector, null);

        Assert.IsType<FilePersistence>(store);
        Assert.True(Directory.Exists(Path.Combine(_folder.Path, "nested", "deeper")));
    }
}
