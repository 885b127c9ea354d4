namespace VorrelApi.UserState;

/// <summary>One record to read: whose, which type, which namespace.</summary>
public class UserStateRequestData
{
    public long RequestedUserId { get; set; }

    public UserStateType Type { get; set; }

    public string? Namespace { get; set; }

    /// <summary>A namespace of white space alone counts as none.</summary>
    public bool HasNamespace => !string.IsNullOrWhiteSpace(Namespace);
}
