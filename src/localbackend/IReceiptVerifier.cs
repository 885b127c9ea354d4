namespace Glyphora.LocalBackend;

/// <summary>Checks the store receipt of a real-money purchase. The transaction id is checked for reuse separately.</summary>
public interface IReceiptVerifier
{
    /// <summary>True when <paramref name="receipt"/> is a genuine store receipt of <paramref name="foreignId"/> with that transaction id.</summary>
    bool Verify(string foreignId, string receipt, string transactionId);
}
