namespace QuellonConnector;

/// <summary>
/// Updates the player. The request is stored until answered, so it keeps a copy of the given player without
/// session and password; only a password change sends the password, and such a request is not stored.
/// </summary>
[API("user/updateUser", persisted = true, description = "Updates the player.")]
public class RequestUpdateUser : Request<SessionUser>
{
    private SessionUser? _user;

    public RequestUpdateUser()
    {
    }

    public RequestUpdateUser(SessionUser? user, bool sendPassword = false)
    {
        this.user = user;
        if (sendPassword && _user != null)
        {
            _user.password = user!.password;
        }
    }

    protected internal override bool HoldsSecrets => _user?.password != null;

    /// <summary>Setting it stores a copy without session and password.</summary>
    public SessionUser? user
    {
        get => _user;
        set => _user = value?.CopyWithoutSecrets();
    }
}
