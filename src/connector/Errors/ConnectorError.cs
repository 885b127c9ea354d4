/*
 * Pairs a failure message with a ConnectorErrorReason, so callers can branch on the reason while
 * the texts built here stay readable.
 */
namespace QuellonConnector;

/// <summary>A transport error with its reason.</summary>
public class ConnectorError : Error
{
    public const string DeserializationErrorMessage = "Failed to deserialize response body.";

    public ConnectorError(string? message, ConnectorErrorReason reason)
        : base(message)
    {
        Reason = reason;
    }

    public ConnectorErrorReason Reason { get; }

    /// <summary>
    /// With queue "friends" and limit 3 the text starts "max(friends) (3) retries reached for".
    /// </summary>
    public static string ConnectionLostMessage(string queueId, int retryLimit, string url) =>
        "max(" + queueId + ") (" + retryLimit + ") retries reached for " + url + ", aborting!!";

    public static string InvalidStatusMessage(int status) => "invalid status code (" + status + ")";
}
