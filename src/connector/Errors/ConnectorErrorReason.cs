namespace QuellonConnector;

public enum ConnectorErrorReason
{
    /// <summary>A request with limited retries failed to connect as often as its limit allows.</summary>
    ConnectionLost = 0,

    ConnectionNotFound = 1,

    /// <summary>The request could not be prepared or started.</summary>
    SerializationError = 2,

    /// <summary>A 200 answer could not be decrypted, decompressed or parsed.</summary>
    DeserializationError = 3,

    /// <summary>The server answered with a status other than 200 and 500.</summary>
    InvalidHTTPStatusCode = 4,

    /// <summary>The request was refused as a duplicate or dropped by a logout before it was answered.</summary>
    RequestDropped = 5,
}
