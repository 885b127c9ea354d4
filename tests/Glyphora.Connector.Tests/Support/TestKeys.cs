/*
 * Holds the fixed keys and prefixes shared by both sides of the tests: the executors encrypt and
 * sign with them, and the test servers decrypt and check with the same values. Keys are written as
 * hex because ConnectorSettings takes them in that form; the byte-array properties convert them
 * for code that needs raw bytes.
 */
using QuellonConnector;

namespace Glyphora.Connector.Tests.Support;

/// <summary>Test values only; real keys come from the per-install settings file.</summary>
internal static class TestKeys
{
    public const string BodyKeyHex = "603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4";
    public const string VectorHex = "000102030405060708090a0b0c0d0e0f";
    public const string FileKeyHex = "8e73b0f7da0e6452c810f32b809079e562f8ead2522c6b7b603deb1015ca71be";
    public const string FileVectorHex = "f0f1f2f3f4f5f6f7f8f9fafbfcfdfeff";
    public const string OtherKeyHex = "0000000000000000000000000000000000000000000000000000000000000001";
    public const string TicketPrefix = "TstPfx";
    public const string PasswordPrefix = "TestSalt";
    public const string ApplicationKey = "test-application-key";

    /// <summary>
    /// Converted again at each access, so compare the contents and not the references.
    /// </summary>
    public static byte[] BodyKey => Encryption.StringToByteArray(BodyKeyHex);

    public static byte[] Vector => Encryption.StringToByteArray(VectorHex);

    public static byte[] FileKey => Encryption.StringToByteArray(FileKeyHex);

    public static byte[] FileVector => Encryption.StringToByteArray(FileVectorHex);

    public static byte[] OtherKey => Encryption.StringToByteArray(OtherKeyHex);

    /// <summary>
    /// Returns a new object per call, so a test may spoil one field without touching the others;
    /// UtilsTests shortens BodyKey this way. The values must pass Validate unchanged, since the
    /// same test relies on that.
    /// </summary>
    public static ConnectorSettings Settings() => new()
    {
        BodyKey = BodyKeyHex,
        FileKey = FileKeyHex,
        FileVector = FileVectorHex,
        TicketPrefix = TicketPrefix,
        PasswordHashPrefix = PasswordPrefix,
        ApplicationKey = ApplicationKey,
        ProductionBaseAddress = "https://backend.example/api/",
        StagingBaseAddress = "http://127.0.0.1:8080/",
    };
}
