using System.Globalization;

namespace QuellonConnector;

/// <summary>The state of the user's request to have their data removed.</summary>
public class DataRemovalRequestStatus : Response
{
    public long userId { get; set; }

    /// <summary>"NONE", "PENDING", "READY" or "EXPIRED".</summary>
    public string? state { get; set; }

    public string? email { get; set; }

    /// <summary>When the removal was asked for, UTC milliseconds since 1970-01-01.</summary>
    public long timeCreated { get; set; }

    /// <summary>The state by exact comparison; a removal knows no processed state, so that text is <see cref="DataRequestState.None"/> too.</summary>
    public DataRequestState GetState() => state switch
    {
        "NONE" => DataRequestState.None,
        "PENDING" => DataRequestState.Pending,
        "READY" => DataRequestState.Ready,
        "EXPIRED" => DataRequestState.Expired,
        _ => DataRequestState.None,
    };

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[DataRemovalRequestStatus] userId: {0}, email: {1}, state: {2}", userId, email, state);
}
