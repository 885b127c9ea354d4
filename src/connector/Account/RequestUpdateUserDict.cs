using System;
using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>
/// Updates selected members of the player. Stored until answered, so it keeps a copy of the map without a
/// "session" entry; a "password" entry stays, since only a password change puts one there, and such a
/// request is sent without being stored.
/// </summary>
[API("user/updateUser", persisted = true, description = "Updates selected members of the player.")]
public class RequestUpdateUserDict : Request<SessionUser>
{
    private Dictionary<string, object?>? _user;

    protected internal override bool HoldsSecrets => _user?.ContainsKey(SessionUser.PasswordMemberName) == true;

    /// <summary>Only the members to change; setting it stores a copy.</summary>
    public Dictionary<string, object?>? user
    {
        get => _user;
        set
        {
            if (value == null)
            {
                _user = null;
                return;
            }

            _user = new Dictionary<string, object?>(value, StringComparer.Ordinal);
            _user.Remove(SessionUser.SessionMemberName);
        }
    }
}
