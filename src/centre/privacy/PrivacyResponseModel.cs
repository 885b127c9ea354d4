using QuellonConnector;

namespace TavroCenterTool;

/// <summary>The answer of one privacy request: the backend's response, or the message of its error.</summary>
public sealed class PrivacyResponseModel
{
    private readonly string? _errorMessage;
    private readonly PrivacyResponse? _privacyResponse;

    /// <param name="errorMessage">The error's message; null exactly when no error came (an error with an empty message is still one).</param>
    public PrivacyResponseModel(string? errorMessage, PrivacyResponse? privacyResponse)
    {
        _errorMessage = errorMessage;
        _privacyResponse = errorMessage == null ? privacyResponse : null;
    }

    private PrivacyResponseModel(ServerError error)
        : this(error.Message ?? string.Empty, null)
    {
        ServerMessage = error.ServerMessage;
        ServerDescription = error.ServerDescription;
    }

    /// <summary>When the backend refused the request: its message, the key of what it refused ("data copy exists").</summary>
    public string? ServerMessage { get; }

    /// <summary>When the backend refused the request: its own words for why.</summary>
    public string? ServerDescription { get; }

    /// <summary>No error came with the answer.</summary>
    public bool Success => _errorMessage == null;

    public string? ErrorMessage => _errorMessage;

    public bool HasDataDumpStatus => _privacyResponse?.HasDataDumpStatus ?? false;

    public DataDumpRequestStatus? DataDumpStatus => _privacyResponse?.dataRequestStatus;

    public bool HasDataRemovalStatus => _privacyResponse?.HasDataRemovalStatus ?? false;

    public DataRemovalRequestStatus? DataRemovalStatus => _privacyResponse?.dataRemovalStatus;

    /// <summary>From a connector answer: exactly one of the two is set.</summary>
    public static PrivacyResponseModel From(PrivacyResponse? response, Error? error) => error switch
    {
        null => new PrivacyResponseModel(null, response),
        ServerError server => new PrivacyResponseModel(server),
        _ => new PrivacyResponseModel(error.Message ?? string.Empty, response),
    };
}
