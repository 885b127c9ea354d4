/*
 * Answers three kinds of lookup of other players: by id list, by exact name and by shared presence
 * bucket. The handlers share one PublicUsers, which builds the records from public columns and
 * states. Each handler checks its input before it touches the database. The online search also
 * writes: it stores the caller's presence first, then tests membership and collects players and
 * statistics on one connection.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Players;

/// <summary>"user/readUsers", "user/findFriend" and "user/findOnlineUsers": other players' public records.</summary>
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
            // The raw list is counted, so duplicates and unreadable ids use up the limit too: 101
            // copies of one id are refused.
            if (texts.Count > MaxUsersPerRead)
            {
                throw BackendCall.Bad("At most " + MaxUsersPerRead + " players are read at once.");
            }

            // NumberStyles.None takes digits only, so "-5", " 5" and a number too big for a long
            // become 0 and are dropped. For "12", "x", "12" the ids are 12 and 12, which Read
            // reduces to one.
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

        // The search's own envelope carries the caller's activity record, so asking is being present; only the
        // caller's own bucket can be searched, and the others' public records and statistics are all it returns.
        table.Add<RequestFindOnlineUsers, FindOnlineUsersResponse>((request, call) =>
        {
            var onlineNamespace = PresenceStore.CheckNamespace(request.onlineNamespace);
            // The number becomes the SQL LIMIT, where SQLite reads a negative value as no limit.
            if (request.desiredNumberOfUsers is < 1 or > MaxUsersPerRead)
            {
                throw BackendCall.Bad("An online search asks for 1 to " + MaxUsersPerRead + " players.");
            }

            var statistics = request.statisticsRequests ?? new List<FindOnlineUsersStatisticsRequest>();
            services.Statistics.CheckOnlineRequests(statistics);
            // Must run before the bucket check below, which looks at the rows written here. A null
            // activity record deletes the caller's buckets, so the search is then refused.
            services.Presence.Update(call.UserId, request.applicationActivityStatus, call.NowMs);
            return services.Database.Read(connection =>
            {
                if (!PresenceStore.IsIn(connection, call.UserId, onlineNamespace, request.referenceValue))
                {
                    throw BackendCall.Bad("An online search covers only the presence bucket the caller is in.");
                }

                // PublicUsers.Read keeps this order, so the answer starts with the player seen
                // last.
                var ids = PresenceStore.OnlineIn(connection, call.UserId, onlineNamespace, request.referenceValue, request.desiredNumberOfUsers, call.NowMs);
                return new FindOnlineUsersResponse
                {
                    users = PublicUsers.Read(connection, null, ids)
                        .Select(user => new UserWithStats { user = user, statisticEntries = services.Statistics.Current(connection, user.userId, statistics, call.NowMs) })
                        .ToList(),
                };
            });
        });
    }
}
