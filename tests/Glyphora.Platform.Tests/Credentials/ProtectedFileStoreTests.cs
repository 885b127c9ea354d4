/*
 * Checks that ProtectedFileStore keeps secrets in an encrypted file which only its owner can read,
 * and that it recovers when that file cannot be decrypted. Each test works on a path in its own
 * temporary folder and opens new stores on that path to play the part of a restart. The damage
 * cases write a good file first, then spoil either its bytes or the key before opening it again.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Glyphora.Platform.Credentials;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tests.Credentials;

public sealed class ProtectedFileStoreTests : IDisposable
{
    private const string Secret = "session-3f9a1c77e2";

    /// <summary>
    /// The 32 bytes run from 0 to 31 * 7 = 217, so none wraps and all differ. That makes the
    /// reversed array a different key of the right length.
    /// </summary>
    private static readonly byte[] Key = Enumerable.Range(0, 32).Select(i => (byte)(i * 7)).ToArray();

    private readonly TempFolder _folder = new();

    private string FilePath => _folder.Combine("data", ProtectedFileStore.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SecretsSurviveARestartEncryptedOwnerOnlyAndWithAFreshNonceAtEveryWrite()
    {
        var store = new ProtectedFileStore(FilePath, Key);
        Assert.Null(store.Get("token"));

        store.Set("token", Secret);
        var first = File.ReadAllBytes(FilePath);
        store.Set("token", Secret);
        var second = File.ReadAllBytes(FilePath);

        // The same name and value were written twice, so only something fresh in each write can
        // make the files differ.
        Assert.NotEqual(first, second);
        // Decoding replaces invalid bytes but leaves ASCII text readable, so a secret stored in
        // plain form would show up here.
        Assert.DoesNotContain(Secret, Encoding.UTF8.GetString(second), StringComparison.Ordinal);
        Assert.DoesNotContain("token", Encoding.UTF8.GetString(second), StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(FilePath)!));
        }

        // A new store shares no memory with the first one, so the value can only come from the
        // file.
        var reopened = new ProtectedFileStore(FilePath, Key);
        Assert.Equal(Secret, reopened.Get("token"));
        Assert.True(reopened.Delete("token"));
        Assert.False(reopened.Delete("token"));
        Assert.Null(new ProtectedFileStore(FilePath, Key).Get("token"));
        Assert.False(File.Exists(FilePath + Glyphora.Platform.Files.AtomicFile.TemporarySuffix));
    }

    /// <summary>
    /// Each case pairs a name with a change to the file's bytes. The first changes nothing, because
    /// the test recognises its name and swaps the key instead.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages() => new()
    {
        { "another key", bytes => bytes },
        { "a flipped byte", bytes => { bytes[^1] ^= 1; return bytes; } },
        { "a cut file", bytes => bytes.Take(10).ToArray() },
        { "plain text", _ => Encoding.UTF8.GetBytes("{\"token\":\"" + Secret + "\"}") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AFileThatDoesNotDecryptIsSetAsideWithAWarningAndReadsAsEmpty(string damage, Func<byte[], byte[]> spoil)
    {
        new ProtectedFileStore(FilePath, Key).Set("token", Secret);
        File.WriteAllBytes(FilePath, spoil(File.ReadAllBytes(FilePath)));
        var key = damage == "another key" ? Key.Reverse().ToArray() : Key;
        // The capture has to start before the store is made, so that the warning is seen whether
        // opening or reading raises it.
        using var log = EngineLog.BeginCapture();

        var store = new ProtectedFileStore(FilePath, key);

        Assert.Null(store.Get("token"));
        Assert.False(File.Exists(FilePath));
        Assert.True(File.Exists(FilePath + ProtectedFileStore.DamagedSuffix));
        var warning = Assert.Single(log.Lines);
        Assert.Contains("could not be read and was set aside", warning, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, warning, StringComparison.Ordinal);
        // Setting the bad file aside must leave the store usable, with new values written to the
        // normal path under the key now in use.
        store.Set("other", "value");
        Assert.Equal("value", new ProtectedFileStore(FilePath, key).Get("other"));
    }

    /// <summary>
    /// The lengths cover an empty key, a shorter one and one byte too many.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(33)]
    public void OnlyA32ByteKeyIsTaken(int length) =>
        Assert.Throws<ArgumentException>(() => new ProtectedFileStore(FilePath, new byte[length]));
}
