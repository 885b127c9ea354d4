/*
 * Checks how LocalEnvironmentFile creates, reads, extends and refuses the JSON file that holds an
 * install's secrets. The file tests use real files under a temporary folder that belongs to the
 * test instance, with FilePath giving the location. They typically make the file, damage its text
 * or widen its mode, call a reader, and then look at both the returned value and the raw JSON.
 * Outside Windows several also check that the file stays readable and writable by its owner alone.
 */
using System;
using System.IO;
using Glyphora.LocalBackend.Tests.Support;
using Glyphora.Platform.Files;

namespace Glyphora.LocalBackend.Tests;

public sealed class LocalEnvironmentFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Working out the path does not make the file, which the missing-file test relies on.
    /// </summary>
    private string FilePath => LocalEnvironmentFile.DefaultPath(AppFolders.Under(_folder.Path));

    [Fact]
    public void The_first_read_makes_the_file_with_fresh_owner_only_secrets_and_later_reads_keep_them()
    {
        var first = LocalEnvironmentFile.ReadOrCreate(FilePath);
        // Secrets are generated afresh when a file is made, so the matches below show that this
        // call read the stored values.
        var second = LocalEnvironmentFile.ReadOrCreate(FilePath);

        first.Validate();
        Assert.Equal(first.BodyKey, second.BodyKey);
        Assert.Equal(first.TicketPrefix, second.TicketPrefix);
        Assert.Equal(first.PasswordHashPrefix, second.PasswordHashPrefix);
        Assert.Equal(first.ApplicationKey, second.ApplicationKey);
        // The folder holds exactly this one file, so writing must leave no temporary or backup
        // copy behind.
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
        // Unix file modes are not supported on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }
    }

    /// <summary>
    /// Null leaves the member out altogether. The other values put in a string that is not hex, and
    /// a JSON number where a string belongs; both must be replaced by a new key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("\"not hex\"")]
    [InlineData("12")]
    public void The_store_receipt_key_is_added_on_first_use_and_every_other_member_kept(string? damaged)
    {
        var settings = LocalEnvironmentFile.ReadOrCreate(FilePath);
        var text = File.ReadAllText(FilePath);
        if (damaged != null)
        {
            // Cuts the closing brace and appends one more member, so { "a": "b" } becomes { "a":
            // "b" , "storeReceiptKey": 12 }. TrimEnd removes every trailing brace, so this needs a
            // last member that is not itself an object.
            File.WriteAllText(FilePath, text.TrimEnd().TrimEnd('}') + ", \"storeReceiptKey\": " + damaged + " }");
        }

        var key = LocalEnvironmentFile.ReadOrAddStoreReceiptKey(FilePath);
        var again = LocalEnvironmentFile.ReadOrAddStoreReceiptKey(FilePath);
        // Parses the raw text to see what was really stored, independently of the reader under
        // test.
        var members = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(FilePath));

        Assert.Equal(32, key.Length);
        Assert.Equal(key, again);
        // 32 bytes written as upper-case hex give 64 digits.
        Assert.Matches("^[0-9A-F]{64}$", (string?)members["storeReceiptKey"]);
        // Adding the key rewrites the file, so older members are compared with the values read
        // before it.
        Assert.Equal(settings.BodyKey, LocalEnvironmentFile.Read(FilePath).BodyKey);
        Assert.Equal(settings.ApplicationKey, (string?)members["applicationKey"]);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }
    }

    /// <summary>
    /// The last value has the right length of 64 characters but ends in Z, so a check of the length
    /// alone would accept it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("\"not hex\"")]
    [InlineData("\"0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdeZ\"")]
    public void The_protected_store_key_is_added_beside_the_receipt_key_and_kept(string? damaged)
    {
        LocalEnvironmentFile.ReadOrCreate(FilePath);
        // Made first, so that the end of the test can show that adding the second key left this
        // one alone.
        var receiptKey = LocalEnvironmentFile.ReadOrAddStoreReceiptKey(FilePath);
        if (damaged != null)
        {
            File.WriteAllText(FilePath, File.ReadAllText(FilePath).TrimEnd().TrimEnd('}') + ", \"protectedStoreKey\": " + damaged + " }");
        }

        var key = LocalEnvironmentFile.ReadOrAddProtectedStoreKey(FilePath);
        var members = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(FilePath));

        Assert.Equal(32, key.Length);
        Assert.Equal(key, LocalEnvironmentFile.ReadOrAddProtectedStoreKey(FilePath));
        Assert.Matches("^[0-9A-F]{64}$", (string?)members["protectedStoreKey"]);
        // The two keys must be independent values, not one key stored under two names.
        Assert.NotEqual(receiptKey, key);
        Assert.Equal(receiptKey, LocalEnvironmentFile.ReadOrAddStoreReceiptKey(FilePath));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }
    }

    [Fact]
    public void The_admin_key_and_token_are_made_on_first_use_and_the_token_kept_until_it_is_about_to_expire()
    {
        LocalEnvironmentFile.ReadOrCreate(FilePath);
        var receiptKey = LocalEnvironmentFile.ReadOrAddStoreReceiptKey(FilePath);
        // This clock moves just when Advance is called, so the token's remaining life is exact.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero));

        // Asked for before the key on purpose: making a token must also make and store the key
        // that signs it.
        var token = LocalEnvironmentFile.ReadOrAddAdminToken(FilePath, clock);
        var key = LocalEnvironmentFile.ReadOrAddAdminTokenKey(FilePath);
        var members = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(FilePath));

        Assert.Matches("^[0-9A-F]{64}$", (string?)members[LocalEnvironmentFile.AdminTokenKeyMember]);
        Assert.Equal(token, (string?)members[LocalEnvironmentFile.AdminTokenMember]);
        // The key was fetched after the token, so this holds only if both calls used the same
        // stored key.
        Assert.True(Admin.AdminTokens.IsValid(token, key, clock));
        Assert.Equal(receiptKey, LocalEnvironmentFile.ReadOrAddStoreReceiptKey(FilePath));
        Assert.Equal(token, LocalEnvironmentFile.ReadOrAddAdminToken(FilePath, clock));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }

        // With less than an hour left it is replaced by a fresh one under the same key.
        clock.Advance(Admin.AdminTokens.Lifetime - TimeSpan.FromMinutes(30));
        // The clock has moved to 30 minutes before the first token's end. That token has not run
        // out yet, so renewal happens ahead of expiry.
        var renewed = LocalEnvironmentFile.ReadOrAddAdminToken(FilePath, clock);
        Assert.NotEqual(token, renewed);
        Assert.True(Admin.AdminTokens.IsValid(renewed, key, clock));
        Assert.Equal(key, LocalEnvironmentFile.ReadOrAddAdminTokenKey(FilePath));
    }

    [Fact]
    public async System.Threading.Tasks.Task The_admin_token_command_prints_a_fresh_token_signed_with_the_installs_key()
    {
        var output = new StringWriter();
        // This is static state that outlives the test, so it is saved here and put back even if
        // the command throws.
        var batchMode = Glyphora.Platform.Logging.EngineLog.IsBatchMode;
        int code;
        try
        {
            // No file exists at this path yet, so the command has to work on a fresh install too.
            code = await Program.Run(new[] { Program.AdminTokenCommand, "--environment", FilePath }, output);
        }
        finally
        {
            Glyphora.Platform.Logging.EngineLog.IsBatchMode = batchMode;
        }

        var printed = output.ToString().Trim();
        Assert.Equal(0, code);
        // The command is given no clock, so the token is checked against system time. A key newly
        // made by this call would not match the token, so the command must have stored its key.
        Assert.True(Admin.AdminTokens.IsValid(printed, LocalEnvironmentFile.ReadOrAddAdminTokenKey(FilePath), TimeProvider.System));
        // The printed token is not the one kept in the file; an absent member passes as well.
        Assert.NotEqual(printed, (string?)Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(FilePath))[LocalEnvironmentFile.AdminTokenMember]);
    }

    [Fact]
    public void Two_installs_get_different_secrets()
    {
        var one = LocalEnvironmentFile.CreateSecrets();
        var other = LocalEnvironmentFile.CreateSecrets();

        Assert.NotEqual(one.BodyKey, other.BodyKey);
        Assert.NotEqual(one.FileKey, other.FileKey);
        // Joined, the two prefixes count as different if either one differs.
        Assert.NotEqual(one.TicketPrefix + one.PasswordHashPrefix, other.TicketPrefix + other.PasswordHashPrefix);
    }

    [Fact]
    public void A_file_that_others_can_read_is_narrowed_to_its_owner()
    {
        // There are no Unix modes to narrow on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        LocalEnvironmentFile.ReadOrCreate(FilePath);
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // The result is ignored because the point is the side effect: a plain read tightens the
        // mode.
        LocalEnvironmentFile.Read(FilePath);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void A_damaged_or_incomplete_file_is_refused_without_showing_its_values()
    {
        var secrets = LocalEnvironmentFile.CreateSecrets();
        LocalEnvironmentFile.Write(FilePath, secrets);
        var text = File.ReadAllText(FilePath);

        // Shortens one key to 10 characters. The JSON stays well formed, so the refusal must come
        // from checking the value; the message has to name the member without quoting what is left
        // of it.
        File.WriteAllText(FilePath, text.Replace(secrets.BodyKey!, secrets.BodyKey![..10], StringComparison.Ordinal));
        var incomplete = Assert.Throws<InvalidDataException>(() => LocalEnvironmentFile.Read(FilePath));
        Assert.Contains("BodyKey", incomplete.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(secrets.BodyKey![..10], incomplete.Message, StringComparison.Ordinal);

        // Half the text is no longer valid JSON. It is cut from the undamaged copy in memory, so
        // the shortened key plays no part, and the parse failure must surface as the same
        // exception type.
        File.WriteAllText(FilePath, text[..(text.Length / 2)]);
        var damaged = Assert.Throws<InvalidDataException>(() => LocalEnvironmentFile.Read(FilePath));
        Assert.DoesNotContain(secrets.TicketPrefix!, damaged.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// ReadOrCreate makes a missing file, whereas Read must throw and leave the disk as it was.
    /// </summary>
    [Fact]
    public void A_missing_file_is_not_made_by_a_plain_read()
    {
        Assert.Throws<FileNotFoundException>(() => LocalEnvironmentFile.Read(FilePath));
        Assert.False(File.Exists(FilePath));
    }
}
