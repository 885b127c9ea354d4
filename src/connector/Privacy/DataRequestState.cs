namespace QuellonConnector;

/// <summary>The state of a data-copy or removal request as the client classifies it.</summary>
public enum DataRequestState
{
    None = 0,
    Pending = 1,
    Ready = 2,
    Expired = 3,
    Processed = 4,
}
