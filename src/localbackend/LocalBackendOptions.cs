using System;
using System.IO;

namespace Glyphora.LocalBackend;

/// <summary>How a <see cref="LocalBackendServer"/> runs. Only <see cref="DataFolder"/> has no default.</summary>
public sealed class LocalBackendOptions
{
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
    public long StartingCoins { get; init; } = 200;

    /// <summary>How far a request's signing time may lie from the server's clock, either way.</summary>
    public TimeSpan TimestampWindow { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Largest request body on the wire (encrypted and compressed).</summary>
    public int MaxBodyBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest request body after decompression.</summary>
    public int MaxDecodedBytes { get; init; } = 8 * 1024 * 1024;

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

    /// <summary>Decides store receipts of real-money purchases; null refuses every one.</summary>
    public IReceiptVerifier? ReceiptVerifier { get; init; }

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

        if (PasswordIterations < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(PasswordIterations), "At least one round is needed.");
        }
    }
}
