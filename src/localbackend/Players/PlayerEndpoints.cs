using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Players;

/// <summary>"user/readUsers" and "user/findFriend": other players' public records.</summary>
internal static class PlayerEndpoints
{
    public const int MaxUsersPerRead = 100;

    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var users = new PublicUsers(services.Database);

        // Unknown or unreadable ids are left out of the answer.
        table.Add<RequestReadUsers, UserList>((request, _) =>
        {
            var texts = request.userIds ?? new List<string>();
            if (texts.Count > MaxUsersPerRead)
            {
                throw BackendCall.Bad("At most " + MaxUsersPerRead + " players are read at once.");
            }

            var ids = texts.Select(t => long.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0).Where(id => id > 0);
            return new UserList { user = users.Read(ids) };
        });

        table.Add<RequestFindFriend, SessionUser>((request, _) =>
        {
            var name = request.user?.username;
            if (string.IsNullOrEmpty(name))
            {
                throw BackendCall.Bad("The search names no player.");
            }

            var found = users.FindByName(name) ?? throw new ServerFailure(ServerMessages.UserNotFound, "No player has this name.");
            return PublicUsers.ToSessionUser(found);
        });
    }
}
