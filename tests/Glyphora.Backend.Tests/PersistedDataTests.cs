/*
 * Checks how a persisted object moves a record between memory and its encrypted file. A read loads
 * the file once and then answers from memory until OnEnable allows another read, while Set writes
 * to the file and raises OnUpdated. A second object over the same file stands for a restarted
 * client or for another writer. Each test gets its own BackendContext, which Dispose releases.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class PersistedDataTests : IDisposable
{
    private readonly BackendContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Fits only while Staging is the active environment; the test that switches environments
    /// builds its paths from the context root instead.
    /// </summary>
    private string StoreFolder => Vorrel.GetPersistencePath(VorrelConfig.Environment.Staging);

    private string FilePath => Path.Combine(StoreFolder, CounterPersistedData.File);

    [Fact]
    public void WithoutAFileGetGivesTheDefaultAndAFreshObjectIsNotSaved()
    {
        var data = new CounterPersistedData();

        Assert.Null(data.Get());
        Assert.False(data.IsSet());
        var fresh = data.GetOrCreateNew();
        Assert.Equal(0, fresh.Value);
        // Until something is set, each call returns a different object, so changes to one are lost
        // unless it is passed to Set.
        Assert.NotSame(fresh, data.GetOrCreateNew());
        Assert.False(File.Exists(FilePath));
        Assert.Null(data.GetRaw());
    }

    [Fact]
    public void ASetValueComesBackAfterARestartFromTheEncryptedFile()
    {
        new CounterPersistedData().Set(new CounterRecord { Value = 12, Label = "twelve" });

        var restarted = new CounterPersistedData();
        var value = restarted.Get();

        Assert.True(restarted.IsSet());
        Assert.Equal(12, value!.Value);
        Assert.Equal("twelve", value.Label);
        // Finding no plain label in the raw bytes shows that the file is not stored as readable
        // JSON.
        Assert.DoesNotContain("twelve", Encoding.UTF8.GetString(File.ReadAllBytes(FilePath)), StringComparison.Ordinal);
        // The decrypted text begins with a byte order mark, which a caller of GetRaw has to expect
        // before the first brace.
        Assert.Equal("\uFEFF{\"_value\":12,\"_label\":\"twelve\"}", restarted.GetRaw());
    }

    [Fact]
    public void TheFileIsReadOncePerEnable()
    {
        // The reader is created before the file exists and still gets 1, so loading happens at the
        // first Get and not in the constructor.
        var reader = new CounterPersistedData();
        new CounterPersistedData().Set(new CounterRecord { Value = 1 });
        Assert.Equal(1, reader.Get()!.Value);

        new CounterPersistedData().Set(new CounterRecord { Value = 2 });
        // The file now holds 2, but the reader answers from memory; only OnEnable makes it look
        // again.
        Assert.Equal(1, reader.Get()!.Value);

        reader.OnEnable();
        Assert.Equal(2, reader.Get()!.Value);
    }

    [Fact]
    public void AfterClearMemoryTheDefaultHoldsUntilTheNextEnable()
    {
        var data = new CounterPersistedData();
        data.Set(new CounterRecord { Value = 5 });

        data.ClearMemory();

        // The file still holds 5, yet Get does not fall back to it: clearing counts as loaded with
        // nothing.
        Assert.Null(data.Get());
        Assert.False(data.IsSet());
        Assert.True(File.Exists(FilePath));
        data.OnEnable();
        Assert.Equal(5, data.Get()!.Value);
    }

    [Fact]
    public void ClearMemoryAndFileLeavesTheDefaultUntilTheNextSet()
    {
        var data = new CounterPersistedData();
        data.Set(new CounterRecord { Value = 5 });

        data.ClearMemoryAndFile();

        Assert.False(File.Exists(FilePath));
        Assert.Null(data.Get());
        // Enabling allows a new read, and the null that follows shows there is no file left to
        // restore the 5 from.
        data.OnEnable();
        Assert.Null(data.Get());
    }

    [Fact]
    public void AFailedWriteKeepsTheValueRaisesTheEventAndStopsReads()
    {
        var data = new CounterPersistedData();
        // A directory at the file's own path makes the write fail.
        Directory.CreateDirectory(FilePath);
        var updated = 0;
        data.OnUpdated += _ => updated++;

        data.Set(new CounterRecord { Value = 8 });

        Assert.Equal(1, updated);
        Directory.Delete(FilePath);
        // With the directory gone, another object can store 99. The first one must still answer 8,
        // the value that never reached the disk.
        new CounterPersistedData().Set(new CounterRecord { Value = 99 });
        Assert.Equal(8, data.Get()!.Value);
        Assert.True(data.IsSet());
    }

    [Fact]
    public void AnUndecryptableFileIsLoggedReadsAsDefaultAndStays()
    {
        Directory.CreateDirectory(StoreFolder);
        // From i = 37 on the product exceeds 255 and the cast keeps the low byte, so 259 becomes
        // 3. The fixed pattern can be compared byte for byte afterwards.
        var garbage = Enumerable.Range(0, 48).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(FilePath, garbage);
        using var log = EngineLog.BeginCapture();

        var data = new CounterPersistedData();

        Assert.Null(data.Get());
        Assert.Contains(log.LinesOf(LogType.Warning), l => l.StartsWith("\u26A0\uFE0F [CoreLogger] ", StringComparison.Ordinal));
        Assert.Equal(garbage, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void UpdateDataRaisesBothEventsWithTheSameModifiedObject()
    {
        var data = new CounterPersistedData();
        data.Set(new CounterRecord { Value = 1 });
        CounterRecord? before = null;
        CounterRecord? after = null;
        var beforeValue = 0;
        data.OnBeforeUpdate += r =>
        {
            before = r;
            // The value is copied inside the handler because the object is shared and could change
            // later. Seeing 11, not 1, shows that the modifier runs before OnBeforeUpdate.
            beforeValue = r.Value;
        };
        data.OnUpdated += r => after = r;

        data.UpdateData(r => r.Value += 10);

        Assert.NotNull(before);
        Assert.Same(before, after);
        Assert.Equal(11, beforeValue);
        Assert.Same(data.Get(), after);
    }

    [Theory]
    [InlineData(VorrelConfig.Environment.Production, "data/vorrel")]
    [InlineData(VorrelConfig.Environment.Beta, "data/Beta/vorrel")]
    [InlineData(VorrelConfig.Environment.Staging, "data/Staging/vorrel")]
    public void TheFilesLieInTheClientsStoreFolder(VorrelConfig.Environment environment, string folder)
    {
        // The environment goes into the JSON as its number and must be active before Set, since it
        // decides the folder the file lands in.
        VorrelConfig.Instance = VorrelConfig.FromJson("{\"_environment\": " + (int)environment + "}");

        new CounterPersistedData().Set(new CounterRecord { Value = 3 });

        Assert.True(File.Exists(Path.Combine(_context.Root, folder, CounterPersistedData.File)));
        Assert.Equal(Path.Combine(_context.Root, folder), Vorrel.GetPersistencePath(environment));
    }
}
