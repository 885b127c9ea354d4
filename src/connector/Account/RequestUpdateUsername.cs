namespace QuellonConnector;

/// <summary>Changes the player's name. Stored until answered, so it keeps a copy without session and password.</summary>
[API("user/updateUsername", persisted = true, description = "Changes the player's name.")]
public class RequestUpdateUsername : Request<SessionUser>
{
    private SessionUser? _user;

    public SessionUser? user
    {
        get => _user;
        set => _user = value?.CopyWithoutSecrets();
    }
}
