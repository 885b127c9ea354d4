using System;
using System.IO;

namespace Glyphora.LocalBackend;

/// <summary>How a <see cref="LocalBackendServer"/> runs. Only <see cref="DataFolder"/> has no default.</summary>
public sealed class LocalBackendOptions
{
    public const long DefaultStartingCoins = 200;

    /// <summary>The standard port of the standalone server; the game's in-process server takes a free one.</summary>
    public const int StandalonePort = 5080;

    public const string DataFolderName = "local-backend";

    public LocalBackendOptions(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        if (!Path.IsPathRooted(dataFolder))
        {
            throw new ArgumentException("The data folder must be an absolute path.", nameof(dataFolder));
        }

        DataFolder = dataFolder;
    }

    /// <summary>Where the database lives.</summary>
    public string DataFolder { get; }

    /// <summary>The loopback port; 0 takes a free one (then only 127.0.0.1 is bound, otherwise ::1 too when the machine has it).</summary>
    public int Port { get; init; }

    /// <summary>Coins in the wallet of a new player.</summary>
    public long StartingCoins { get; init; } = DefaultStartingCoins;

    /// <summary>How far a request's signing time may lie from the server's clock, either way.</summary>
    public TimeSpan TimestampWindow { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Largest request body on the wire (encrypted and compressed).</summary>
    public int MaxBodyBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest request body after decompression.</summary>
    public int MaxDecodedBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Deepest nesting of objects and arrays one request may hold.</summary>
    public int MaxRequestDepth { get; init; } = 32;

    /// <summary>Most JSON elements (values, objects, arrays, member names) one request may hold.</summary>
    public int MaxRequestElements { get; init; } = 100_000;

    /// <summary>Most events in one custom-event batch; a client sends what it gathered since its last send.</summary>
    public int MaxEventsPerBatch { get; init; } = 500;

    /// <summary>Largest data of one user-state record, in UTF-8 bytes.</summary>
    public int MaxUserStateRecordBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// How long the answer of a logged-in request is kept by its request id, so that a repeat (a replay, or a
    /// stored request sent again after a restart) gets the same answer and no second effect. At least the
    /// signing window; longer, so that a client that restarts later is still recognised.
    /// </summary>
    public TimeSpan ReplyRetention { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Wrong passwords in a row, per player and per device, before the next attempt has to wait.</summary>
    public int FreeLoginFailures { get; init; } = 3;

    /// <summary>The wait after the last free failure; it doubles with each further failure.</summary>
    public TimeSpan FirstLoginDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest delay between login attempts after repeated failures.</summary>
    public TimeSpan MaxLoginDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Wrong account codes (or unknown recovery addresses) in a row from one device before the next attempt has to wait.</summary>
    public int FreeCodeFailures { get; init; } = 5;

    /// <summary>The wait after the last free wrong code; it doubles with each further one.</summary>
    public TimeSpan FirstCodeDelay { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The longest wait between code attempts after repeated wrong ones.</summary>
    public TimeSpan MaxCodeDelay { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>PBKDF2 rounds for passwords chosen by players; server-made login secrets are long random values and need none.</summary>
    public int PasswordIterations { get; init; } = 100_000;

    /// <summary>The remote client settings; null: the seed shipped beside the program.</summary>
    public string? SettingsSeedPath { get; init; }

    /// <summary>The product catalogue; null: the seed shipped beside the program.</summary>
    public string? CatalogueSeedPath { get; init; }

    /// <summary>The item templates of the server inventories; null: the seed shipped beside the program (none).</summary>
    public string? ItemTemplatesSeedPath { get; init; }

    /// <summary>The statistics the server keeps; null: the seed shipped beside the program.</summary>
    public string? StatisticsSeedPath { get; init; }

    /// <summary>The bank of quiz questions; null: the seed shipped beside the program.</summary>
    public string? QuestionsSeedPath { get; init; }

    /// <summary>The clan templates and actions; null: the seed shipped beside the program.</summary>
    public string? ClansSeedPath { get; init; }

    /// <summary>The help centre's content, one file per culture name ("en-us.json"); null: the seed shipped beside the program.</summary>
    public string? HelpCenterSeedFolder { get; init; }

    /// <summary>Decides store receipts of real-money purchases; null refuses every one.</summary>
    public IReceiptVerifier? ReceiptVerifier { get; init; }

    /// <summary>
    /// The key that signs administrator tokens (<see cref="Admin.AdminTokens.KeyLength"/> bytes); null: the admin
    /// interface answers every request with 401, as no token can be valid.
    /// </summary>
    public byte[]? AdminTokenKey { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    internal void Validate()
    {
        if (Port is < 0 or > 65535)
        {
            throw new ArgumentOutOfRangeException(nameof(Port), "The port must be between 0 and 65535.");
        }

        if (StartingCoins < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(StartingCoins), "The starting balance cannot be negative.");
        }

        if (TimestampWindow <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(TimestampWindow), "The timestamp window must be positive.");
        }

        if (MaxBodyBytes <= 0 || MaxDecodedBytes <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxBodyBytes), "The body limits must be positive.");
        }

        if (MaxRequestDepth <= 0 || MaxRequestElements <= 0 || MaxEventsPerBatch <= 0 || MaxUserStateRecordBytes <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxRequestElements), "The request limits must be positive.");
        }

        if (ReplyRetention < TimestampWindow)
        {
            throw new ArgumentOutOfRangeException(nameof(ReplyRetention), "Answers must be kept at least as long as the timestamp window.");
        }

        if (FreeLoginFailures < 0 || FirstLoginDelay < TimeSpan.Zero || MaxLoginDelay < FirstLoginDelay)
        {
            throw new ArgumentOutOfRangeException(nameof(FirstLoginDelay), "The login delays must not be negative, the longest not shorter than the first.");
        }

        if (FreeCodeFailures < 0 || FirstCodeDelay < TimeSpan.Zero || MaxCodeDelay < FirstCodeDelay)
        {
            throw new ArgumentOutOfRangeException(nameof(FirstCodeDelay), "The code delays must not be negative, the longest not shorter than the first.");
        }

        if (AdminTokenKey != null && AdminTokenKey.Length != Admin.AdminTokens.KeyLength)
        {
            throw new ArgumentException("The admin token key must be " + Admin.AdminTokens.KeyLength + " bytes.", nameof(AdminTokenKey));
        }

        if (PasswordIterations < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(PasswordIterations), "At least one round is needed.");
        }
    }
}
