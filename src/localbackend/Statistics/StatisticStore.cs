/*
 * Stores statistic values in SQLite, one row per owner, name, rival, clock and period window, and
 * answers reads and rankings from those rows. Update merges an incoming value into the current
 * window of each period, on the UTC clock and on the caller's local one, while the read methods
 * look up the window asked for. Leaderboards have no table of their own: ranks and sizes are
 * counted from the UTC rows without a rival. Names pass through Defined and owners through Owner
 * before they reach a query. Online searches call CheckOnlineRequests first and Current
 * afterwards.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.LocalBackend.Statistics;

/// <summary>
/// Statistics per owner and period window, merged on the server by each statistic's rule, and the
/// leaderboards over them: ranked by value, ties by the earlier update. Only the caller's own values are
/// written; every update is one transaction.
/// </summary>
internal sealed class StatisticStore
{
    public const string UserType = "user";
    /// <summary>
    /// Caps the entries of a leaderboard list and also the statistic names of one online search.
    /// </summary>
    public const int MaxEntriesLimit = 100;
    public const int MaxSuffixLength = 64;
    public const int MaxMetadataPairs = 16;
    public const int MaxMetadataText = 256;

    // The position read's default neighbourhood: the top 10 and 5 on either side.
    public const int PositionTop = 10;
    public const int PositionAround = 5;

    private readonly BackendDatabase _database;
    private readonly StatisticDefinitions _definitions;

    public StatisticStore(BackendDatabase database, StatisticDefinitions definitions)
    {
        _database = database;
        _definitions = definitions;
    }

    /// <summary>
    /// Validates an update, then writes it to all its windows before taking the next one, so a
    /// later update in the same request merges with what an earlier one stored.
    /// </summary>
    public UpdateStatisticsResponse Update(long userId, IReadOnlyList<UpdateStatisticEntry> updates, TimeZoneInfo zone, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            // Updates that ask for the same period share one before/after pair; the separate list
            // keeps the order in which periods first appeared, which the response follows.
            var changes = new Dictionary<string, (GetStatisticsAggregation Before, GetStatisticsAggregation After)>();
            var order = new List<string>();
            var positions = new List<GetUpdatedLeaderboardPositionResponse>();
            foreach (var update in updates)
            {
                if (update == null)
                {
                    throw BackendCall.Bad("A statistic update is missing.");
                }

                var (name, definition) = Defined(update.name);
                // This must come before the cast to int below, which could otherwise quietly
                // change a larger number.
                if (update.value is < int.MinValue or > int.MaxValue)
                {
                    throw BackendCall.Bad("A statistic value must fit in 32 bits.");
                }

                var rival = RivalKey(connection, transaction, update.rivalType, update.rivalId, userId);
                // An incoming value counts as one update and carries the server's time, which
                // decides ties on a leaderboard.
                var incoming = new StoredStatistic { Value = (int)update.value, Updates = 1, LastUpdateMs = nowMs, Metadata = Metadata(update.metadata) };
                var query = update.responseQuery;
                var asked = query?.aggregations ?? new List<string>();
                // Checked before this update's first write; a missing response query leaves the
                // list empty and passes.
                if (asked.Any(a => !StatisticWindow.IsPeriod(a)))
                {
                    throw BackendCall.Bad("A response query names an unknown period.");
                }

                foreach (var clock in new[] { StatisticWindow.UtcClock, StatisticWindow.LocalClock })
                {
                    foreach (var period in StatisticWindow.Periods)
                    {
                        // All-time does not depend on a zone, so it has one row, under the UTC
                        // clock; readers look for it there whatever time type they name.
                        if (period == StatisticWindow.AllTime && clock != StatisticWindow.UtcClock)
                        {
                            continue;
                        }

                        var window = StatisticWindow.Of(period, nowMs, clock == StatisticWindow.UtcClock ? TimeZoneInfo.Utc : zone, 0);
                        var key = new RowKey(userId, name, rival, clock, window);
                        var held = ReadRow(connection, transaction, key);
                        // Rank and Info count rows with an empty rival on the UTC clock, so a
                        // rivalry or local-clock row has no place on a board.
                        var boarded = definition.Leaderboard && rival.Length == 0 && clock == StatisticWindow.UtcClock;
                        // All windows are written, but a period asked for is reported on one
                        // clock: the one the query's time type selects, or UTC for all-time.
                        var reported = query != null && asked.Contains(period) && (period == StatisticWindow.AllTime ? clock == StatisticWindow.UtcClock : clock == StatisticWindow.ClockOf(query.timeType));
                        // The old rank has to be counted before WriteRow replaces the row. Zero
                        // stands for no earlier entry, and since real ranks start at 1, a first
                        // entry is reported as changed.
                        var rankBefore = boarded && reported && query!.leaderboardChangesInResponse && held != null ? Rank(connection, transaction, key, held) : 0;
                        // The first value of a window is stored as sent; the aggregate rule
                        // applies from the second one on.
                        var merged = held == null ? incoming : StatisticRule.Merge(definition.AggregateType, held, incoming);
                        // The write comes before the reported check, because windows nobody asked
                        // about must be kept up to date as well.
                        WriteRow(connection, transaction, key, merged);
                        if (!reported)
                        {
                            continue;
                        }

                        if (query!.statisticChangesInResponse)
                        {
                            if (!changes.TryGetValue(period, out var pair))
                            {
                                pair = (Aggregation(window), Aggregation(window));
                                changes[period] = pair;
                                order.Add(period);
                            }

                            // The tuple holds references to the lists inside the pair, so adding
                            // to it fills the stored aggregations. Values against a rival go to
                            // the separate rivalry lists.
                            var target = rival.Length == 0 ? (pair.Before.entries!, pair.After.entries!) : (pair.Before.rivalryEntries!, pair.After.rivalryEntries!);
                            // With no earlier row the "before" entry is still added, with zeros,
                            // so both lists keep the same length and order.
                            target.Item1.Add(WireEntry(name, held));
                            target.Item2.Add(WireEntry(name, merged));
                        }

                        if (query.leaderboardChangesInResponse && boarded)
                        {
                            // Counted after the write, so the new rank and the board size in Info
                            // both include the merged row.
                            var rankAfter = Rank(connection, transaction, key, merged);
                            positions.Add(new GetUpdatedLeaderboardPositionResponse
                            {
                                online = true,
                                exists = true,
                                changed = rankAfter != rankBefore,
                                leaderboardInfo = Info(connection, transaction, name, window),
                                before = new LeaderboardPositionResponse { entry = held == null ? null : Entry(connection, transaction, key, held, rankBefore) },
                                after = new LeaderboardPositionResponse { entry = Entry(connection, transaction, key, merged, rankAfter) },
                            });
                        }
                    }
                }
            }

            return new UpdateStatisticsResponse
            {
                getUpdatedStatisticResponses = order.Select(p => new GetUpdatedStatisticResponse { before = changes[p].Before, after = changes[p].After }).ToList(),
                getUpdatedLeaderboardPositionResponses = positions,
            };
        });

    /// <summary>
    /// Answers the requests in order, each with one aggregation for its window and, if asked, the
    /// owner's leaderboard positions.
    /// </summary>
    public GetStatisticsResponse Read(long callerId, IReadOnlyList<GetStatisticsRequestEntry> requests, TimeZoneInfo zone, long nowMs) =>
        _database.Read(connection =>
        {
            var answer = new GetStatisticsResponse { entries = new List<GetStatisticsResponseEntry>() };
            foreach (var request in requests)
            {
                if (request == null || !StatisticWindow.IsPeriod(request.aggregation))
                {
                    throw BackendCall.Bad("A statistics request names no known period.");
                }

                var owner = Owner(connection, null, request.ownerType, request.ownerId, callerId);
                // All-time rows exist on the UTC clock alone, so the requested time type is
                // ignored for them.
                var clock = request.aggregation == StatisticWindow.AllTime ? StatisticWindow.UtcClock : StatisticWindow.ClockOf(request.timeType);
                // The offset comes from the request, hence the helper that turns an out-of-range
                // window into a request error.
                var window = Window(request.aggregation!, clock, zone, nowMs, request.aggregationOffset);
                var aggregation = Aggregation(window);
                aggregation.offset = request.aggregationOffset;
                var leaderboards = new List<StatisticLeaderboard>();
                foreach (var text in request.statisticNames ?? new List<string>())
                {
                    var (name, definition) = Defined(text);
                    var key = new RowKey(owner, name, string.Empty, clock, window);
                    // A statistic without a row still gets an entry, with zeros, so the entries
                    // line up with the names asked for.
                    aggregation.entries!.Add(WireEntry(name, ReadRow(connection, null, key)));
                    if (request.includeLeaderboard && definition.Leaderboard)
                    {
                        // Boards rank UTC rows, so the position uses the UTC window even when the
                        // value above came from the local clock. The two can therefore differ for
                        // a caller outside UTC.
                        var boardWindow = Window(request.aggregation!, StatisticWindow.UtcClock, zone, nowMs, request.aggregationOffset);
                        var boardKey = key with { Clock = StatisticWindow.UtcClock, Window = boardWindow };
                        var held = ReadRow(connection, null, boardKey);
                        leaderboards.Add(new StatisticLeaderboard
                        {
                            online = true,
                            exists = true,
                            leaderboardInfo = Info(connection, null, name, boardWindow),
                            position = new LeaderboardPositionResponse { entry = held == null ? null : Entry(connection, null, boardKey, held, Rank(connection, null, boardKey, held)) },
                        });
                    }
                }

                if (request.rivalryStatisticNames is { Count: > 0 })
                {
                    // The rival's values against the owner.
                    var rival = Owner(connection, null, request.rivalType, request.rivalId ?? throw BackendCall.Bad("Rivalry statistics need a rival."), callerId);
                    foreach (var text in request.rivalryStatisticNames)
                    {
                        var (name, _) = Defined(text);
                        // The roles are swapped: the rival owns the row and the owner is its
                        // rival. For owner 3 and rival 7 this reads user 7 with rival "user:3", in
                        // the same text form that RivalKey writes.
                        var key = new RowKey(rival, name, UserType + ":" + owner.ToString(CultureInfo.InvariantCulture), clock, window);
                        aggregation.rivalryEntries!.Add(WireEntry(name, ReadRow(connection, null, key)));
                    }
                }

                answer.entries.Add(new GetStatisticsResponseEntry { request = request, result = new List<GetStatisticsAggregation> { aggregation }, leaderboardEntries = leaderboards });
            }

            return answer;
        });

    /// <summary>
    /// Reads the current UTC window of the requested period; past windows are reached through
    /// Position, whose id names the start.
    /// </summary>
    public GetStatisticLeaderboardResponse Leaderboards(long callerId, IReadOnlyList<GetLeaderboardRequestEntry> requests, long nowMs) =>
        _database.Read(connection =>
        {
            var answer = new GetStatisticLeaderboardResponse { leaderboardEntries = new List<GetLeaderboardResponseEntry>() };
            foreach (var request in requests)
            {
                if (request == null || !StatisticWindow.IsPeriod(request.retention))
                {
                    throw BackendCall.Bad("A leaderboard request names no known period.");
                }

                var owner = Owner(connection, null, request.ownerType, request.ownerId, callerId);
                var window = Window(request.retention!, StatisticWindow.UtcClock, TimeZoneInfo.Utc, nowMs, 0);
                var boards = new List<StatisticLeaderboard>();
                foreach (var text in request.statisticNames ?? new List<string>())
                {
                    var (name, definition) = Defined(text);
                    // A statistic that is defined but not ranked gets a placeholder, which keeps
                    // the boards in step with the names asked for. An undefined name fails the
                    // request instead.
                    boards.Add(definition.Leaderboard
                        ? Board(connection, name, window, owner, request.topEntriesLimit, request.aboveEntriesLimit, request.belowEntriesLimit)
                        : new StatisticLeaderboard { online = true, exists = false });
                }

                answer.leaderboardEntries.Add(new GetLeaderboardResponseEntry { request = request, leaderboards = boards });
            }

            return answer;
        });

    /// <summary>Checks the statistics an online search asks for: known periods, defined names, at most <see cref="MaxEntriesLimit"/> names.</summary>
    public void CheckOnlineRequests(IReadOnlyList<FindOnlineUsersStatisticsRequest> requests)
    {
        // Null requests and null name lists count as zero here; the loop below refuses a null
        // request. A total of 100 names passes and 101 does not.
        if (requests.Sum(r => r?.statisticNames?.Count ?? 0) > MaxEntriesLimit)
        {
            throw BackendCall.Bad("An online search asks for at most " + MaxEntriesLimit + " statistics.");
        }

        foreach (var request in requests)
        {
            if (request == null || !StatisticWindow.IsPeriod(request.aggregation))
            {
                throw BackendCall.Bad("A statistics request names no known period.");
            }

            foreach (var text in request.statisticNames ?? new List<string>())
            {
                // Called for its exception alone; the result is not needed.
                Defined(text);
            }
        }
    }

    /// <summary>
    /// The values of one owner's statistics in the current UTC window of each period, in the order asked, as
    /// the online search returns them with each user (an entry with no updates where nothing was recorded).
    /// </summary>
    public List<GetStatisticsEntry> Current(SqliteConnection connection, long ownerId, IReadOnlyList<FindOnlineUsersStatisticsRequest> requests, long nowMs)
    {
        // Requests must have passed CheckOnlineRequests, because neither a null request nor a
        // missing period is handled here.
        var entries = new List<GetStatisticsEntry>();
        foreach (var request in requests)
        {
            var window = Window(request.aggregation!, StatisticWindow.UtcClock, TimeZoneInfo.Utc, nowMs, 0);
            foreach (var text in request.statisticNames ?? new List<string>())
            {
                var (name, _) = Defined(text);
                // The empty rival and the UTC clock select the same rows that leaderboards rank.
                entries.Add(WireEntry(name, ReadRow(connection, null, new RowKey(ownerId, name, string.Empty, StatisticWindow.UtcClock, window))));
            }
        }

        return entries;
    }

    /// <summary>One leaderboard by its full id name/period/start, around one owner.</summary>
    public GetLeaderboardPositionResponse Position(long callerId, string? fullLeaderboardId, string? ownerType, string? ownerId) =>
        _database.Read(connection =>
        {
            // Splitting at '/' works because Defined refuses a suffix that contains one. The start
            // accepts plain digits, so a sign or spaces make the id invalid; a start for which no
            // row is stored gives an empty board.
            var parts = (fullLeaderboardId ?? string.Empty).Split('/');
            if (parts.Length != 3 || !StatisticWindow.IsPeriod(parts[1]) || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var start))
            {
                throw BackendCall.Bad("A full leaderboard id reads name/period/start.");
            }

            var (name, definition) = Defined(parts[0]);
            // The owner is resolved before the leaderboard flag is looked at, so an unknown owner
            // fails even for an unranked statistic.
            var owner = Owner(connection, null, ownerType, ownerId, callerId);
            if (!definition.Leaderboard)
            {
                return new GetLeaderboardPositionResponse { online = true, enabled = false };
            }

            // The id carries no end, so it is worked out again for the answer; the queries find
            // the board by its start.
            var end = parts[1] == StatisticWindow.AllTime ? StatisticWindow.AllTimeEndMs : EndOf(parts[1], start);
            var board = Board(connection, name, new StatisticWindow(parts[1], start, end), owner, PositionTop, PositionAround, PositionAround);
            return new GetLeaderboardPositionResponse { online = true, enabled = true, leaderboardInfo = board.leaderboardInfo, positions = board.position };
        });

    /// <summary>The top entries and those around the owner on one leaderboard; limits are capped at 100.</summary>
    public StatisticLeaderboard Board(SqliteConnection connection, string name, StatisticWindow window, long owner, int top, int above, int below)
    {
        // Limits outside the range are adjusted, not refused: 150 becomes 100 and -3 becomes 0,
        // for which Rows skips the query.
        top = Math.Clamp(top, 0, MaxEntriesLimit);
        above = Math.Clamp(above, 0, MaxEntriesLimit);
        below = Math.Clamp(below, 0, MaxEntriesLimit);
        var key = new RowKey(owner, name, string.Empty, StatisticWindow.UtcClock, window);
        // The top list is sorted by the same three keys that Better compares, so numbering its
        // rows from 1 agrees with Rank.
        var position = new LeaderboardPositionResponse
        {
            topList = Rows(connection, key, "1 = 1", "value DESC, last_update_ms ASC, user_id ASC", top).Select((r, i) => r.ToEntry(i + 1)).ToList(),
            aboveEntries = new List<LeaderboardEntryResponse>(),
            belowEntries = new List<LeaderboardEntryResponse>(),
        };
        var held = ReadRow(connection, null, key);
        // An owner without a value in this window gets the top list with no entry of their own and
        // empty neighbour lists.
        if (held != null)
        {
            var rank = Rank(connection, null, key, held);
            position.entry = Entry(connection, null, key, held, rank);
            // Sorted worst first, so that the limit keeps the nearest better rows rather than the
            // board's leaders. For rank 8 and a limit of 3 the rows come as 7, 6, 5 and are then
            // reversed to 5, 6, 7.
            var better = Rows(connection, key, Better, "value ASC, last_update_ms DESC, user_id DESC", above, held);
            position.aboveEntries = better.Select((r, i) => r.ToEntry(rank - 1 - i)).Reverse().ToList();
            // These rows already come nearest first, so for rank 8 they are numbered 9, 10 and so
            // on.
            position.belowEntries = Rows(connection, key, Worse, "value DESC, last_update_ms ASC, user_id ASC", below, held).Select((r, i) => r.ToEntry(rank + 1 + i)).ToList();
        }

        return new StatisticLeaderboard { online = true, exists = true, leaderboardInfo = Info(connection, null, name, window), position = position };
    }

    /// <summary>
    /// Defines the board order: higher value, then earlier update, then lower user id. The user id
    /// settles the last tie, so no two owners share a rank: 50 reached at time 100 stands before 50
    /// reached at time 200. Worse and the sort orders in Board must change together with it.
    /// </summary>
    private const string Better = "(value > $value OR (value = $value AND (last_update_ms < $last OR (last_update_ms = $last AND user_id < $user))))";
    /// <summary>
    /// The exact mirror of Better; a row equal in all three keys is the owner's own and matches
    /// neither.
    /// </summary>
    private const string Worse = "(value < $value OR (value = $value AND (last_update_ms > $last OR (last_update_ms = $last AND user_id > $user))))";

    /// <summary>
    /// Adds calendar units in UTC, so month and leap-year lengths come out right: a month from 1
    /// February ends on 1 March. Periods other than daily, weekly and monthly count as a year, so
    /// the caller must handle all-time itself.
    /// </summary>
    private static long EndOf(string period, long startMs)
    {
        var start = DateTimeOffset.FromUnixTimeMilliseconds(startMs).UtcDateTime;
        var end = period switch
        {
            StatisticWindow.Daily => start.AddDays(1),
            StatisticWindow.Weekly => start.AddDays(7),
            StatisticWindow.Monthly => start.AddMonths(1),
            _ => start.AddYears(1),
        };
        return new DateTimeOffset(end, TimeSpan.Zero).ToUnixTimeMilliseconds();
    }

    /// <summary>
    /// Builds a window for a read and reports an offset that leads out of range as a bad request.
    /// On the UTC clock the given zone is ignored.
    /// </summary>
    private static StatisticWindow Window(string period, string clock, TimeZoneInfo zone, long nowMs, int offset)
    {
        try
        {
            return StatisticWindow.Of(period, nowMs, clock == StatisticWindow.UtcClock ? TimeZoneInfo.Utc : zone, offset);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw BackendCall.Bad(e.Message);
        }
    }

    /// <summary>
    /// Creates both lists up front, which is why callers add to them without a null check.
    /// </summary>
    private static GetStatisticsAggregation Aggregation(StatisticWindow window) => new()
    {
        retention = window.Period,
        from = window.StartMs,
        to = window.EndMs,
        entries = new List<GetStatisticsEntry>(),
        rivalryEntries = new List<GetStatisticsEntry>(),
    };

    /// <summary>
    /// A missing row becomes zeros with null metadata, so a client can tell "nothing recorded" by
    /// an update count of 0.
    /// </summary>
    private static GetStatisticsEntry WireEntry(string name, StoredStatistic? held) => new()
    {
        name = name,
        value = held?.Value ?? 0,
        updates = held?.Updates ?? 0,
        lastUpdate = held?.LastUpdateMs ?? 0,
        metadata = held?.Metadata?.Select(p => new KeyValue(p.Key, p.Value)).ToList(),
    };

    /// <summary>
    /// Null stays null and is stored as a database null, while an empty list becomes an empty map.
    /// </summary>
    private static Dictionary<string, string>? Metadata(List<KeyValue>? pairs)
    {
        if (pairs == null)
        {
            return null;
        }

        // Counts the pairs as sent, before repeated keys collapse: 16 pass and 17 are refused.
        if (pairs.Count > MaxMetadataPairs)
        {
            throw BackendCall.Bad("A statistic carries at most " + MaxMetadataPairs + " metadata pairs.");
        }

        var map = new Dictionary<string, string>();
        foreach (var pair in pairs)
        {
            // A null pair is caught by the empty-key test, so the later parts can use the pair
            // directly.
            if (string.IsNullOrEmpty(pair?.key) || pair.key.Length > MaxMetadataText || (pair.value?.Length ?? 0) > MaxMetadataText)
            {
                throw BackendCall.Bad("A metadata key must be given, and keys and values have at most " + MaxMetadataText + " characters.");
            }

            // For a repeated key the last value wins, and a null value is kept as empty text.
            map[pair.key] = pair.value ?? string.Empty;
        }

        return map;
    }

    /// <summary>The name's text, "prefix:suffix", with its definition; an undefined prefix is refused.</summary>
    private (string Name, StatisticDefinition Definition) Defined(string? text)
    {
        // Exactly one ':' is allowed: "wins:arena" passes, while "wins", "wins:" and "wins:a:b"
        // are refused. Null is treated as empty text and refused as well. The '/' is kept out of
        // the suffix because it separates the parts of a full leaderboard id.
        var parts = (text ?? string.Empty).Split(':');
        if (parts.Length != 2 || parts[1].Length == 0 || parts[1].Length > MaxSuffixLength || parts[1].Contains('/', StringComparison.Ordinal))
        {
            throw BackendCall.Bad("A statistic name reads prefix:suffix, with a suffix of 1 to " + MaxSuffixLength + " characters and no '/'.");
        }

        var definition = _definitions.Find(parts[0]) ?? throw BackendCall.Bad("The statistic " + parts[0] + " is not defined.");
        // The full text, not the prefix, is the name in the table, so "wins:a" and "wins:b" share
        // a rule but have separate rows and boards.
        return (text!, definition);
    }

    /// <summary>The owner a read names (a user that exists), or the caller when it names none.</summary>
    private static long Owner(SqliteConnection connection, SqliteTransaction? transaction, string? type, string? id, long callerId)
    {
        // The caller stands in when both parts are missing; if just one is given, the check below
        // refuses it.
        if (string.IsNullOrEmpty(type) && string.IsNullOrEmpty(id))
        {
            return callerId;
        }

        // The tests run from left to right, so the database is asked last, for a plain decimal id
        // of the right type.
        if (type != UserType || !long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var userId) || !UserExists(connection, transaction, userId))
        {
            throw new ServerFailure(ServerMessages.UserNotFound, "A statistic owner is a user that exists.");
        }

        return userId;
    }

    /// <summary>
    /// Builds the text of the rival column, such as "user:42". It must match what Read composes for
    /// rivalry values, or those rows would not be found.
    /// </summary>
    private static string RivalKey(SqliteConnection connection, SqliteTransaction transaction, string? type, string? id, long callerId)
    {
        // Tested here as well as in Owner, which would return the caller; no rival has to give the
        // empty key that leaderboards filter on.
        if (string.IsNullOrEmpty(type) && string.IsNullOrEmpty(id))
        {
            return string.Empty;
        }

        var rival = Owner(connection, transaction, type, id, callerId);
        if (rival == callerId)
        {
            throw BackendCall.Bad("A player is no rival of their own.");
        }

        return UserType + ":" + rival.ToString(CultureInfo.InvariantCulture);
    }

    private static bool UserExists(SqliteConnection connection, SqliteTransaction? transaction, long userId) =>
        BackendDatabase.Scalar(connection, transaction, "SELECT 1 FROM users WHERE user_id = $id;", ("$id", userId)) != null;

    /// <summary>
    /// Finds the row by its full key, or returns null when the window holds nothing yet. Update
    /// passes its transaction, so that it sees its own earlier writes; the read paths pass null.
    /// </summary>
    private static StoredStatistic? ReadRow(SqliteConnection connection, SqliteTransaction? transaction, RowKey key)
    {
        using var command = BackendDatabase.Command(connection, transaction, """
            SELECT value, updates, last_update_ms, metadata FROM statistic_values
            WHERE user_id = $user AND name = $name AND rival = $rival AND clock = $clock AND period = $period AND period_start_ms = $start;
            """, key.Parameters());
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        // The columns are read by position, so this order must follow the SELECT list.
        return new StoredStatistic
        {
            Value = reader.GetInt32(0),
            Updates = reader.GetInt64(1),
            LastUpdateMs = reader.GetInt64(2),
            Metadata = reader.IsDBNull(3) ? null : JsonConvert.DeserializeObject<Dictionary<string, string>>(reader.GetString(3)),
        };
    }

    /// <summary>
    /// Inserts the window's row or replaces its contents. The values must already be merged, as the
    /// statement overwrites them and adds nothing.
    /// </summary>
    private static void WriteRow(SqliteConnection connection, SqliteTransaction transaction, RowKey key, StoredStatistic value)
    {
        var parameters = key.Parameters().Concat(new (string, object?)[]
        {
            ("$end", key.Window.EndMs),
            ("$value", value.Value),
            ("$updates", value.Updates),
            ("$last", value.LastUpdateMs),
            ("$metadata", value.Metadata == null ? null : JsonConvert.SerializeObject(value.Metadata)),
        }).ToArray();
        // The conflict columns are the same six that ReadRow filters on, so a key leads to one
        // row. The period end is written on insert and left alone on update, since it belongs to
        // the window.
        BackendDatabase.Execute(connection, transaction, """
            INSERT INTO statistic_values (user_id, name, rival, clock, period, period_start_ms, period_end_ms, value, updates, metadata, last_update_ms)
            VALUES ($user, $name, $rival, $clock, $period, $start, $end, $value, $updates, $metadata, $last)
            ON CONFLICT (user_id, name, rival, clock, period, period_start_ms)
            DO UPDATE SET value = excluded.value, updates = excluded.updates, metadata = excluded.metadata, last_update_ms = excluded.last_update_ms;
            """, parameters);
    }

    /// <summary>
    /// A rank is one more than the number of better rows: four better rows give rank 5. The owner's
    /// own row is not better than itself, so the result holds whether or not it is counted before a
    /// write, as long as the held value matches the stored one.
    /// </summary>
    private static long Rank(SqliteConnection connection, SqliteTransaction? transaction, RowKey key, StoredStatistic held)
    {
        var parameters = BoardParameters(key).Concat(new (string, object?)[] { ("$value", held.Value), ("$last", held.LastUpdateMs), ("$user", key.UserId) }).ToArray();
        var better = BackendDatabase.Scalar(connection, transaction,
            "SELECT COUNT(*) FROM statistic_values WHERE name = $name AND rival = '' AND clock = $clock AND period = $period AND period_start_ms = $start AND " + Better + ";",
            parameters);
        return Convert.ToInt64(better, CultureInfo.InvariantCulture) + 1;
    }

    private static LeaderboardEntryResponse Entry(SqliteConnection connection, SqliteTransaction? transaction, RowKey key, StoredStatistic held, long rank)
    {
        // Starts without user names, which stay null if the users table has no such row.
        var row = new BoardRow(key.UserId, held.Value, held.LastUpdateMs, held.Metadata, null, null, null);
        using var command = BackendDatabase.Command(connection, transaction, "SELECT username, name_for_tag, digit_tag FROM users WHERE user_id = $id;", ("$id", key.UserId));
        using var reader = command.ExecuteReader();
        if (reader.Read())
        {
            row = row with { Username = reader.GetString(0), NameForTag = reader.IsDBNull(1) ? null : reader.GetString(1), DigitTag = reader.IsDBNull(2) ? null : reader.GetString(2) };
        }

        return row.ToEntry(rank);
    }

    /// <summary>
    /// Returns the board's rows that meet a condition, with the users' names. The condition and
    /// order become part of the SQL text, so pass fixed strings such as Better and Worse; varying
    /// values go in as parameters.
    /// </summary>
    private static List<BoardRow> Rows(SqliteConnection connection, RowKey key, string condition, string order, int limit, StoredStatistic? pivot = null)
    {
        if (limit == 0)
        {
            return new List<BoardRow>();
        }

        // Without a pivot the zeros have no effect, because the top list's condition "1 = 1" does
        // not use them.
        var parameters = BoardParameters(key).Concat(new (string, object?)[] { ("$value", pivot?.Value ?? 0), ("$last", pivot?.LastUpdateMs ?? 0), ("$user", key.UserId), ("$limit", limit) }).ToArray();
        // Both joined tables have a user_id column, so the bare name shared with Rank's
        // single-table query would be ambiguous here and gets the "s." prefix. The parameter
        // "$user" does not contain that text and stays as it is.
        using var command = BackendDatabase.Command(connection, null,
            "SELECT s.user_id, s.value, s.last_update_ms, s.metadata, u.username, u.name_for_tag, u.digit_tag FROM statistic_values s JOIN users u ON u.user_id = s.user_id"
            + " WHERE s.name = $name AND s.rival = '' AND s.clock = $clock AND s.period = $period AND s.period_start_ms = $start AND " + condition.Replace("user_id", "s.user_id", StringComparison.Ordinal)
            + " ORDER BY " + order.Replace("user_id", "s.user_id", StringComparison.Ordinal) + " LIMIT $limit;",
            parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<BoardRow>();
        while (reader.Read())
        {
            // The fields are taken by position in the order of the SELECT list; metadata and both
            // tag columns may be null.
            rows.Add(new BoardRow(
                reader.GetInt64(0),
                reader.GetInt32(1),
                reader.GetInt64(2),
                reader.IsDBNull(3) ? null : JsonConvert.DeserializeObject<Dictionary<string, string>>(reader.GetString(3)),
                reader.GetString(4),
                reader.IsDBNull(5) ? null : reader.GetString(5),
                reader.IsDBNull(6) ? null : reader.GetString(6)));
        }

        return rows;
    }

    /// <summary>
    /// Describes the board of one window. Its size is counted at call time with the filter that
    /// Rank uses, so inside Update it includes rows written so far.
    /// </summary>
    private static LeaderboardInfo Info(SqliteConnection connection, SqliteTransaction? transaction, string name, StatisticWindow window)
    {
        var size = BackendDatabase.Scalar(connection, transaction,
            "SELECT COUNT(*) FROM statistic_values WHERE name = $name AND rival = '' AND clock = $clock AND period = $period AND period_start_ms = $start;",
            ("$name", name), ("$clock", StatisticWindow.UtcClock), ("$period", window.Period), ("$start", window.StartMs));
        return new LeaderboardInfo
        {
            name = name,
            fullLeaderboardId = window.LeaderboardId(name),
            startTimeUtc = window.StartMs,
            endTimeUtc = window.EndMs,
            retention = window.Period,
            size = Convert.ToInt64(size, CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// The clock is fixed to UTC whatever the key holds, and the rival is left out because the
    /// board queries compare it with '' directly.
    /// </summary>
    private static (string, object?)[] BoardParameters(RowKey key) =>
        new (string, object?)[] { ("$name", key.Name), ("$clock", StatisticWindow.UtcClock), ("$period", key.Window.Period), ("$start", key.Window.StartMs) };

    /// <summary>
    /// Identifies one stored value. As a record struct it can be copied with a different clock and
    /// window, which Read uses to get from a local value to its board.
    /// </summary>
    private readonly record struct RowKey(long UserId, string Name, string Rival, string Clock, StatisticWindow Window)
    {
        /// <summary>
        /// Shared by ReadRow and WriteRow; the names must match the placeholders in both
        /// statements.
        /// </summary>
        public (string, object?)[] Parameters() => new (string, object?)[]
        {
            ("$user", UserId), ("$name", Name), ("$rival", Rival), ("$clock", Clock), ("$period", Window.Period), ("$start", Window.StartMs),
        };
    }

    /// <summary>
    /// One ranked row together with its user's names, before it has a rank.
    /// </summary>
    private sealed record BoardRow(long UserId, int Value, long LastUpdateMs, Dictionary<string, string>? Metadata, string? Username, string? NameForTag, string? DigitTag)
    {
        /// <summary>
        /// The rank is passed in because it follows from the row's place in a result, which the row
        /// itself does not know.
        /// </summary>
        public LeaderboardEntryResponse ToEntry(long rank) => new()
        {
            ownerType = UserType,
            ownerId = UserId.ToString(CultureInfo.InvariantCulture),
            value = Value,
            rank = rank,
            timestamp = LastUpdateMs,
            metadata = Metadata?.Select(p => new KeyValue(p.Key, p.Value)).ToList(),
            ownerAsUser = new QuellonConnector.LeaderboardUser { userId = UserId, username = Username, usernameForTag = NameForTag, usernameDigitTag = DigitTag },
        };
    }
}
