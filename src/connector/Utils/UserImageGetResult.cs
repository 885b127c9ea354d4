namespace QuellonConnector;

/// <summary>Outcome of fetching a profile image.</summary>
public class UserImageGetResult
{
    public enum ResultStatus
    {
        FOUND = 0,
        NOT_FOUND = 1,
        NOT_MODIFIED = 2,
        ERROR = 3,
    }

    public ResultStatus Status { get; set; }

    /// <summary>The entity tag of the image.</summary>
    public string? CacheKey { get; set; }

    public byte[]? ProfileImage { get; set; }

    public string? ErrorMessage { get; set; }
}
