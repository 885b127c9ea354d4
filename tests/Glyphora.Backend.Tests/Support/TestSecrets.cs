/*
 * Builds connector settings for tests, with keys drawn anew on each Create call and fixed
 * addresses for the three environments. Data encrypted under one result cannot be read with
 * another, so a test must keep using the same settings object.
 */
using System;
using System.Security.Cryptography;
using QuellonConnector;

namespace Glyphora.Backend.Tests.Support;

internal static class TestSecrets
{
    /// <summary>
    /// The ending "/api/" matters, because the recording transports cut paths after it.
    /// </summary>
    public const string StagingAddress = "https://staging.backend.test/api/";
    public const string BetaAddress = "https://beta.backend.test/api/";
    public const string ProductionAddress = "https://production.backend.test/api/";

    /// <summary>Fresh random secrets with the three built-in addresses set.</summary>
    public static ConnectorSettings Create() => new()
    {
        BodyKey = Hex(32),
        BodyKeyVersion = 2,
        TicketPrefix = "Tk3#9z",
        PasswordHashPrefix = "Pwprefix",
        FileKey = Hex(32),
        FileVector = Hex(16),
        ApplicationKey = "test-app-" + Hex(4),
        StagingBaseAddress = StagingAddress,
        BetaBaseAddress = BetaAddress,
        ProductionBaseAddress = ProductionAddress,
    };

    /// <summary>
    /// Each byte becomes two characters, so Hex(16) is 32 long.
    /// </summary>
    private static string Hex(int bytes) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes));
}
