namespace Glyphora.Platform.Ads;

/// <summary>A failed load or show: its code, a message and, for a load, what the network tried.</summary>
public sealed class AdNetworkError
{
    public AdNetworkError(AdNetworkErrorCode code, string message, string loadFailureInfo = "")
    {
        Code = code;
        Message = message ?? string.Empty;
        LoadFailureInfo = loadFailureInfo ?? string.Empty;
    }

    public AdNetworkErrorCode Code { get; }

    public string Message { get; }

    public string LoadFailureInfo { get; }

    public override string ToString() => Code + ": " + Message;
}
