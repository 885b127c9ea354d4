namespace VorrelApi;

/// <summary>What a successful login hands to the backend client and every listener of the login event.</summary>
public class LoginResult
{
    public long UserId;
    public string? Session;
    public LoginType Type;

    public static LoginResult Quellon(long userId, string? session) => new() { UserId = userId, Session = session, Type = LoginType.Quellon };

    /// <summary>For logs: the session token is never shown.</summary>
    public override string ToString() => "LoginResult (user " + UserId + ", " + Type + ")";
}
