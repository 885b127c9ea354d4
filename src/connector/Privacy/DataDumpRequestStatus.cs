using System.Globalization;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The state of the user's request for a copy of their data.</summary>
public class DataDumpRequestStatus : Response
{
    public long userId { get; set; }

    public string? email { get; set; }

    /// <summary>"NONE", "PENDING", "READY", "EXPIRED" or "PROCESSED".</summary>
    public string? state { get; set; }

    /// <summary>Opens the prepared copy; shown to the user when it is ready, never part of the text form.</summary>
    public string? password { get; set; }

    /// <summary>Where the copy was written, when the backend keeps it on this machine; shown to the user when it is ready.</summary>
    public string? location { get; set; }

    [JsonIgnore]
    public bool HasPassword => !string.IsNullOrEmpty(password);

    /// <summary>The state by exact comparison; an unknown or absent text is <see cref="DataRequestState.None"/>.</summary>
    public DataRequestState GetState() => state switch
    {
        "NONE" => DataRequestState.None,
        "PENDING" => DataRequestState.Pending,
        "READY" => DataRequestState.Ready,
        "EXPIRED" => DataRequestState.Expired,
        "PROCESSED" => DataRequestState.Processed,
        _ => DataRequestState.None,
    };

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[DataDumpRequestStatus] userId: {0}, email: {1}, state: {2}", userId, email, state);
}
