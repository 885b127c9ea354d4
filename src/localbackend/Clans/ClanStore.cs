/*
 * Keeps clans in SQLite and answers with each clan cut down to what the viewer may see. Create and
 * Execute pass their action list to Run inside one write transaction, then read the clan back with
 * Result; Refresh and Search only read. For each action, Run gets the caller's role from RoleOf,
 * checks it against the seed and hands the work to a ClanActionRun. The leader is a column of the
 * clan's row while members and moderators are rows of clan_members, so code that changes one must
 * keep the other in step. The row's version goes up once per list and forms the cache timestamp
 * that Refresh compares.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend.Clans;

/// <summary>
/// Clans made from the seed's templates and changed only by lists of named actions. Each action is checked
/// against the seed's role table and its own rules; one refused action fails the whole list and nothing
/// changes. Pending membership requests are shown to the leader and moderators only.
/// </summary>
internal sealed class ClanStore
{
    /// <summary>
    /// Shared by Run, when the role may not run an action, and Delete, when the caller is not the
    /// sole remaining leader.
    /// </summary>
    public const string ActionNotAllowed = "clan action not allowed";
    public const int MaxNameLength = 64;
    public const int MaxMessageLength = 1000;
    public const int MaxDictionaryBytes = 16 * 1024;
    public const int MaxActions = 50;
    public const int MaxSearchResults = 50;
    /// <summary>
    /// Limits only what Result reads for one answer; older messages are not deleted by it.
    /// </summary>
    public const int MessagesShown = 100;

    private readonly BackendDatabase _database;
    private readonly ClanSeed _seed;

    public ClanStore(BackendDatabase database, ClanSeed seed)
    {
        _database = database;
        _seed = seed;
    }

    /// <summary>
    /// The list is new on each call, so adding to it or removing from it leaves the seed's own list
    /// as it was.
    /// </summary>
    public ClanTemplates Templates() => new() { AvailableTemplatesList = _seed.Templates.ToList() };

    /// <summary>
    /// Parsed again from the seed's JSON text on each call, so no two answers share an object.
    /// </summary>
    public ClanActions Actions() => JsonConvert.DeserializeObject<ClanActions>(_seed.ActionsJson)!;

    public ClanResult Create(long userId, long templateId, string? name, IReadOnlyList<QuellonConnector.ClanRequests.ClanApiInvocation> actions, long nowMs)
    {
        // The template and the name are checked before the write begins, so a bad request never
        // opens a transaction.
        var template = _seed.Template(templateId) ?? throw new ServerFailure(ServerMessages.EntityNotFound, "No clan template has this id.");
        // Length counts UTF-16 units, so 64 plain letters pass but an emoji outside the basic
        // plane uses two of them. The name is stored as given, without trimming.
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength || name.Any(char.IsControl))
        {
            throw BackendCall.Bad("A clan name has 1 to " + MaxNameLength + " characters and no control characters.");
        }

        return _database.Write((connection, transaction) =>
        {
            // RETURNING hands back the new id from the same statement. At least one seat is stored
            // even if the template gives 0 or less, since the creator takes one at once. The
            // dictionaries start as "{}" so that json_extract in Search has valid JSON to read.
            // Version starts at 1 and Run raises it, so a clan made with no actions is answered as
            // version 2.
            var clanId = Convert.ToInt64(BackendDatabase.Scalar(connection, transaction, """
                INSERT INTO clans (template_id, name, leader, public_dictionary, clan_dictionary, static_dictionary, max_members, version, created_ms, updated_ms)
                VALUES ($template, $name, $user, '{}', '{}', $static, $max, 1, $now, $now) RETURNING clan_id;
                """, ("$template", templateId), ("$name", name), ("$user", userId), ("$static", template.StaticDictionary ?? "{}"), ("$max", Math.Max(template.MaxMembers, 1)), ("$now", nowMs)),
                CultureInfo.InvariantCulture);
            // The leader needs a member row as well as the leader column: the member count, the
            // open seats in Search, the chat in Result and the last-member test in Delete are all
            // worked out from clan_members.
            BackendDatabase.Execute(connection, transaction, "INSERT INTO clan_members (clan_id, user_id, joined_ms) VALUES ($clan, $user, $now);",
                ("$clan", clanId), ("$user", userId), ("$now", nowMs));
            // Runs after both inserts, so RoleOf already finds the creator as leader and the first
            // actions are checked with that role.
            Run(connection, transaction, clanId, userId, actions, nowMs);
            return Result(connection, transaction, clanId, userId);
        });
    }

    public ClanResult Execute(long userId, long clanId, IReadOnlyList<QuellonConnector.ClanRequests.ClanApiInvocation> actions, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            // Must come first: for an unknown id RoleOf would find no leader and no member row and
            // treat the caller as a non-member, and Result needs a row to read.
            RequireClan(connection, transaction, clanId);
            Run(connection, transaction, clanId, userId, actions, nowMs);
            return Result(connection, transaction, clanId, userId);
        });

    /// <summary>
    /// Builds the full answer first and only then compares timestamps, so a match saves data sent,
    /// not queries. On a match the clan carries nothing but its id, and the caller is expected to
    /// keep its copy. A null timestamp never matches, because Result always sets one.
    /// </summary>
    public ClanResult Refresh(long userId, long clanId, string? cacheTimestamp) =>
        _database.Read(connection =>
        {
            RequireClan(connection, null, clanId);
            var result = Result(connection, null, clanId, userId);
            return result.cacheTimestamp == cacheTimestamp
                ? new ClanResult(new Clan { Id = clanId }) { status = CachedResponse.CacheOkStatus, cacheTimestamp = cacheTimestamp }
                : result;
        });

    /// <summary>
    /// Clans by name part, open seats and the templates' search parameters; a parameter no template defines is
    /// refused. Parameter values are bound, never written into the SQL.
    /// </summary>
    public ClanSearchResult Search(string? name, bool onlyOpenSeats, int maxPlayers, IReadOnlyList<QuellonConnector.ClanRequests.ClanSearchExpression> expressions) =>
        _database.Read(connection =>
        {
            // The condition that is always true lets every filter below add itself with a leading
            // AND, whichever of them are used.
            var sql = new StringBuilder("SELECT c.clan_id FROM clans c WHERE 1 = 1");
            var parameters = new List<(string, object?)>();
            if (!string.IsNullOrEmpty(name))
            {
                // Finds the text anywhere in the name. Unlike LIKE, instr gives % and _ no special
                // meaning. SQLite's built-in lower folds only the letters A to Z, so accented
                // letters must match in case.
                sql.Append(" AND instr(lower(c.name), lower($name)) > 0");
                parameters.Add(("$name", name));
            }

            if (onlyOpenSeats)
            {
                sql.Append(" AND (SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = c.clan_id) < c.max_members");
            }

            // Zero or a negative number means no such filter.
            if (maxPlayers > 0)
            {
                // The players a clan holds now, not its limit.
                sql.Append(" AND (SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = c.clan_id) <= $maxPlayers");
                parameters.Add(("$maxPlayers", maxPlayers));
            }

            for (var i = 0; i < expressions.Count; i++)
            {
                // The index i becomes part of the parameter names, which keeps the bindings of
                // several expressions apart.
                var expression = expressions[i] ?? throw BackendCall.Bad("A search expression is missing.");
                // Different templates may keep the same search parameter under different property
                // names, so all templates that define it are collected and each gets its own
                // alternative below.
                var templates = _seed.Templates.Where(t => t.SearchDefinitions?.Any(d => d.SearchParam?.CriteriaId == expression.Parameter) == true).ToList();
                if (templates.Count == 0)
                {
                    throw BackendCall.Bad("No clan template defines the search parameter " + expression.Parameter + ".");
                }

                // Maps to fixed text, so nothing from the request enters the SQL as an operator.
                // Both order comparisons are strict: GREATER_THAN 5 leaves out a clan with exactly
                // 5.
                var comparison = expression.Operator switch
                {
                    "EQUALS" => "=",
                    "GREATER_THAN" => ">",
                    "LESS_THAN" => "<",
                    _ => throw BackendCall.Bad("The search operator " + expression.Operator + " is not known."),
                };
                var alternatives = new List<string>();
                foreach (var template in templates)
                {
                    // If a template defines the parameter twice, the first definition counts.
                    var property = template.SearchDefinitions!.First(d => d.SearchParam?.CriteriaId == expression.Parameter).GamePropertyName!;
                    var n = alternatives.Count;
                    // For the second expression (i = 1), one template and the property "level",
                    // this gives (c.template_id = $t1_0 AND json_extract(c.public_dictionary,
                    // $p1_0) = $v1), with $p1_0 bound to "$.level". A clan that lacks the property
                    // yields NULL, which no comparison accepts, so it is left out.
                    alternatives.Add("(c.template_id = $t" + i + "_" + n + " AND json_extract(c.public_dictionary, $p" + i + "_" + n + ") " + comparison + " $v" + i + ")");
                    parameters.Add(("$t" + i + "_" + n, template.TemplateId));
                    parameters.Add(("$p" + i + "_" + n, "$." + property));
                }

                sql.Append(" AND (").Append(string.Join(" OR ", alternatives)).Append(')');
                // Bound once per expression, since all its alternatives compare with the same $v.
                // A null argument matches no clan, as a comparison with NULL is never true in SQL.
                parameters.Add(("$v" + i, SearchValue(expression.Argument)));
            }

            // With more matches than the limit, the clans with the lowest ids are returned.
            sql.Append(" ORDER BY c.clan_id LIMIT ").Append(MaxSearchResults.ToString(CultureInfo.InvariantCulture)).Append(';');
            var ids = new List<long>();
            // The ids are read to the end and the reader closed before Result runs its own queries
            // on the same connection.
            using (var command = BackendDatabase.Command(connection, null, sql.ToString(), parameters.ToArray()))
            using (var reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    ids.Add(reader.GetInt64(0));
                }
            }

            // Viewer 0 is no member as long as user ids start above 0, so each clan comes with its
            // public face: no chat, no requests and an empty clan dictionary.
            return new ClanSearchResult { SearchResult = ids.Select(id => Result(connection, null, id, 0).clan!).ToList() };
        });

    /// <summary>Only a leader who is the clan's last member deletes it.</summary>
    public void Delete(long userId, long clanId) =>
        _database.Write((connection, transaction) =>
        {
            RequireClan(connection, transaction, clanId);
            var members = Members(connection, transaction, clanId);
            // Both conditions are needed: a leader with other members is refused, and so is a sole
            // remaining member who is not the leader.
            if (RoleOf(connection, transaction, clanId, userId) != ClanSeed.Leader || members.Count != 1)
            {
                throw new ServerFailure(ActionNotAllowed, "Only a leader who is the last member deletes a clan.");
            }

            // The clan's row goes last, so no dependent row is ever left pointing at a missing
            // clan. The table names come from this fixed list, never from the caller.
            foreach (var table in new[] { "clan_messages", "clan_requests", "clan_members", "clans" })
            {
                BackendDatabase.Execute(connection, transaction, "DELETE FROM " + table + " WHERE clan_id = $clan;", ("$clan", clanId));
            }

            return 0;
        });

    /// <summary>
    /// Turns truth values into 1 and 0 because json_extract returns JSON true and false as those
    /// numbers. A JValue is unwrapped to the value it holds, while a JSON array or object falls
    /// through to the refusal.
    /// </summary>
    private static object? SearchValue(object? argument) => argument switch
    {
        null => null,
        JValue value => value.Value,
        bool b => b ? 1 : 0,
        long or int or double or string => argument,
        _ => throw BackendCall.Bad("A search value is a number, a text or a truth value."),
    };

    private static void RequireClan(SqliteConnection connection, SqliteTransaction? transaction, long clanId)
    {
        if (BackendDatabase.Scalar(connection, transaction, "SELECT 1 FROM clans WHERE clan_id = $clan;", ("$clan", clanId)) == null)
        {
            throw new ServerFailure(ServerMessages.EntityNotFound, "No clan has this id.");
        }
    }

    /// <summary>
    /// The leader column is looked at first, so a leader is reported as such whatever the moderator
    /// flag says. No member row means a non-member; otherwise a flag of 1 means moderator and any
    /// other number a plain member.
    /// </summary>
    private static string RoleOf(SqliteConnection connection, SqliteTransaction? transaction, long clanId, long userId)
    {
        if (Convert.ToInt64(BackendDatabase.Scalar(connection, transaction, "SELECT leader FROM clans WHERE clan_id = $clan;", ("$clan", clanId)), CultureInfo.InvariantCulture) == userId)
        {
            return ClanSeed.Leader;
        }

        var moderator = BackendDatabase.Scalar(connection, transaction, "SELECT moderator FROM clan_members WHERE clan_id = $clan AND user_id = $user;", ("$clan", clanId), ("$user", userId));
        return moderator == null ? ClanSeed.NonMember : Convert.ToInt64(moderator, CultureInfo.InvariantCulture) == 1 ? ClanSeed.Moderator : ClanSeed.Member;
    }

    private void Run(SqliteConnection connection, SqliteTransaction transaction, long clanId, long userId, IReadOnlyList<QuellonConnector.ClanRequests.ClanApiInvocation> actions, long nowMs)
    {
        // Checked before the first action runs; exactly 50 actions pass.
        if (actions.Count > MaxActions)
        {
            throw BackendCall.Bad("A request holds at most " + MaxActions + " clan actions.");
        }

        foreach (var invocation in actions)
        {
            // Catches a null entry, an entry without an action and an action without an id alike.
            var actionId = invocation?.Action?.Id ?? throw BackendCall.Bad("A clan action names no action.");
            // Read again for every action, so a change of role made by one action already counts
            // for the next in the list.
            var role = RoleOf(connection, transaction, clanId, userId);
            if (!_seed.Allows(actionId, role))
            {
                throw new ServerFailure(ActionNotAllowed, "A " + role + " may not run " + actionId + ".");
            }

            new ClanActionRun(connection, transaction, clanId, userId, role, invocation.Argument ?? string.Empty, nowMs).Run(actionId);
        }

        // One step per list, not per action: three actions take version 4 to 5, and so does an
        // empty list. Timestamps handed out earlier then stop matching in Refresh, for every
        // viewer.
        BackendDatabase.Execute(connection, transaction, "UPDATE clans SET version = version + 1, updated_ms = $now WHERE clan_id = $clan;", ("$clan", clanId), ("$now", nowMs));
    }

    /// <summary>
    /// Ordered by joining time, with the user id settling ties, so repeated reads list members in
    /// the same order.
    /// </summary>
    internal static List<(long UserId, bool Moderator)> Members(SqliteConnection connection, SqliteTransaction? transaction, long clanId)
    {
        using var command = BackendDatabase.Command(connection, transaction, "SELECT user_id, moderator FROM clan_members WHERE clan_id = $clan ORDER BY joined_ms, user_id;", ("$clan", clanId));
        using var reader = command.ExecuteReader();
        var members = new List<(long, bool)>();
        while (reader.Read())
        {
            members.Add((reader.GetInt64(0), reader.GetInt64(1) == 1));
        }

        return members;
    }

    /// <summary>The clan as <paramref name="viewerId"/> may see it: requests only for the leader and moderators.</summary>
    private static ClanResult Result(SqliteConnection connection, SqliteTransaction? transaction, long clanId, long viewerId)
    {
        var clan = new Clan { Id = clanId };
        long version;
        using (var command = BackendDatabase.Command(connection, transaction, """
                   SELECT name, leader, public_dictionary, clan_dictionary, static_dictionary, max_members, version, created_ms, updated_ms FROM clans WHERE clan_id = $clan;
                   """, ("$clan", clanId)))
        using (var reader = command.ExecuteReader())
        {
            // The clan must exist: callers have checked it, just inserted it or taken its id from
            // the table. The column numbers below follow the order of the SELECT list, so change
            // both together.
            reader.Read();
            clan.Name = reader.GetString(0);
            clan.Leader = reader.GetInt64(1);
            clan.PublicDictionary = reader.GetString(2);
            clan.ClanDictionary = reader.GetString(3);
            clan.StaticDictionary = reader.GetString(4);
            clan.MaxMembers = reader.GetInt32(5);
            version = reader.GetInt64(6);
            clan.Created = reader.GetInt64(7);
            clan.Updated = reader.GetInt64(8);
        }

        var members = Members(connection, transaction, clanId);
        clan.Members = members.Select(m => new ClanMember { UserId = m.UserId }).ToList();
        clan.MemberCount = members.Count;
        clan.Moderators = members.Where(m => m.Moderator).Select(m => m.UserId).ToList();
        // Two separate rights: a member row opens the chat and the clan dictionary, while being
        // leader or moderator opens the membership requests.
        var insider = members.Any(m => m.UserId == viewerId);
        var privileged = clan.Leader == viewerId || clan.Moderators.Contains(viewerId);
        // Viewers without the right get an empty list rather than null, the same as for a clan
        // with no requests.
        clan.NonMemberActionList = new List<string>();
        if (privileged)
        {
            using var command = BackendDatabase.Command(connection, transaction, "SELECT request FROM clan_requests WHERE clan_id = $clan ORDER BY created_ms, user_id;", ("$clan", clanId));
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                clan.NonMemberActionList.Add(reader.GetString(0));
            }
        }

        clan.Chat = new ClanChat { Messages = new List<ClanMessage>() };
        if (insider)
        {
            // The inner query picks the newest messages and the outer one turns them back to
            // oldest first. Of 130 messages with different times, the 31st to the 130th are
            // returned.
            using var command = BackendDatabase.Command(connection, transaction, """
                SELECT sender_user_id, timestamp_ms, message, reactions FROM
                (SELECT * FROM clan_messages WHERE clan_id = $clan ORDER BY timestamp_ms DESC LIMIT $limit) ORDER BY timestamp_ms, sender_user_id;
                """, ("$clan", clanId), ("$limit", MessagesShown));
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                clan.Chat.Messages.Add(new ClanMessage
                {
                    SenderUserId = reader.GetInt64(0),
                    Timestamp = reader.GetInt64(1),
                    Message = reader.GetString(2),
                    Reactions = JsonConvert.DeserializeObject<List<ClanMessageReaction>>(reader.GetString(3)),
                });
                clan.Chat.LastUpdateOfChat = Math.Max(clan.Chat.LastUpdateOfChat, reader.GetInt64(1));
            }
        }
        else
        {
            // Outsiders see the public face only.
            clan.ClanDictionary = "{}";
        }

        // The letter keeps apart viewers who see different content at the same version: at version
        // 12 the leader and moderators get "12l", other members "12m" and outsiders "12o". A
        // caller who joins or is promoted thus never matches the timestamp of the narrower view.
        var view = privileged ? "l" : insider ? "m" : "o";
        return new ClanResult(clan) { status = QuellonCache.OkStatus, cacheTimestamp = version.ToString(CultureInfo.InvariantCulture) + view };
    }
}
