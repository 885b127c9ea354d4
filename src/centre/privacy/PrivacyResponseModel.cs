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

    /// <summary>No error came with the answer.</summary>
    public bool Success => _errorMessage == null;

    public string? ErrorMessage => _errorMessage;

    public bool HasDataDumpStatus => _privacyResponse?.HasDataDumpStatus ?? false;

    public DataDumpRequestStatus? DataDumpStatus => _privacyResponse?.dataRequestStatus;

    public bool HasDataRemovalStatus => _privacyResponse?.HasDataRemovalStatus ?? false;

    public DataRemovalRequestStatus? DataRemovalStatus => _privacyResponse?.dataRemovalStatus;

    /// <summary>From a connector answer: exactly one of the two is set.</summary>
    public static PrivacyResponseModel From(PrivacyResponse? response, Error? error) =>
        new(error == null ? null : error.Message ?? string.Empty, response);
}
