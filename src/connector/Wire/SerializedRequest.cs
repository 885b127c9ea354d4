/*
 * Holds one request's values without changing them: the constructor stores each as given, and
 * ToString turns some into text.
 */
namespace QuellonConnector;

/// <summary>What is sent for one attempt, and what is needed to read its answer.</summary>
public class SerializedRequest
{
    /// <summary>
    /// The arrays are kept by reference, not copied, so changing one later changes this request
    /// too.
    /// </summary>
    public SerializedRequest(string? uri, string? description, bool persisted, byte[] encryptionKey, byte[] encryptionSalt, byte[] encryptedBody)
    {
        URI = uri;
        Description = description;
        Persisted = persisted;
        EncryptionKey = encryptionKey;
        EncryptionSalt = encryptionSalt;
        EncryptedBody = encryptedBody;
    }

    public string? URI { get; }

    public string? Description { get; }

    public bool Persisted { get; }

    public byte[] EncryptionKey { get; }

    public byte[] EncryptionSalt { get; }

    public byte[] EncryptedBody { get; }

    /// <summary>
    /// Leaves out EncryptionKey; a null URI adds nothing, giving "command-&gt;, salt-&gt;...".
    /// </summary>
    public override string ToString() =>
        "command->" + URI + ", salt->" + Encryption.ByteArrayToHexString(EncryptionSalt) + ", body->" + Encryption.ByteArrayToHexString(EncryptedBody);
}
