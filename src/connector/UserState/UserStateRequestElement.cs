namespace QuellonConnector;

/// <summary>One element of a batched user-state read or write.</summary>
public class UserStateRequestElement
{
    public UserStateRequestElement()
    {
    }

    public UserStateRequestElement(long requestedUserId, string? type, string? nameSpace, string? dataStr)
    {
        this.requestedUserId = requestedUserId;
        userStateType = UserStateValidator.ValidateType(type);
        userStateNamespace = UserStateValidator.ValidateNamespace(nameSpace);
        userStateData = dataStr;
    }

    /// <summary>Whose state.</summary>
    public long requestedUserId { get; set; }

    public string? userStateType { get; set; }

    public string? userStateNamespace { get; set; }

    /// <summary>The state as JSON text when writing.</summary>
    public string? userStateData { get; set; }
}
