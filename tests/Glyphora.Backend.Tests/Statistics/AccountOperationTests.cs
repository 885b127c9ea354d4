/*
 * Checks account requests of a logged-in user against a scripted wire: what goes out in the body,
 * and what the client makes of the answer. The constructor builds the client and completes a login
 * as user 7, so each test begins with that stored id. A test then scripts its endpoint, awaits the
 * request through the rig, and compares the recorded body and the player data.
 */
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using QuellonConnector;
using VorrelApi;
using static Glyphora.Backend.Tests.AccountStartUpTests;

namespace Glyphora.Backend.Tests.Statistics;

public sealed class AccountOperationTests : System.IDisposable
{
    private readonly BackendContext _context = new();
    private readonly ClientRig _rig;

    public AccountOperationTests()
    {
        _rig = new ClientRig(_context, new WireTap());
        // Scripted before Build, so that requests sent while the frames run already find an
        // answer.
        _rig.Wire.Answer("user/identify", Found()).Answer("user/login", Player(7, withSession: true));
        _rig.Build(journal: false);
        _rig.Frames();
        // A failed login stops the test here, before its own checks could fail for a misleading
        // reason.
        Assert.Null(_rig.Await(_rig.User.RequestLogin(new SessionUser { userId = 7, username = "Player7", password = "secret-7" })).Error);
    }

    public void Dispose() => _context.Dispose();

    [Fact]
    public void An_online_search_sends_period_ids_and_name_texts_and_makes_fresh_entries()
    {
        _rig.Wire.Answer("user/findOnlineUsers", new FindOnlineUsersResponse
        {
            users = new List<UserWithStats>
            {
                new()
                {
                    user = new User { userId = 9 },
                    statisticEntries = new List<GetStatisticsEntry>
                    {
                        new() { name = "score", value = (1L << 32) + 5, updates = 9, lastUpdate = 1, metadata = new List<KeyValue> { new("a", "1"), new("a", "2") } },
                    },
                },
                new() { user = new User { userId = 10 } },
            },
        });

        // The first request names no statistics and must send an empty array; the second gives a
        // null suffix, which goes out as "score:default".
        var (found, error) = _rig.Await(_rig.User.RequestFindUsersOnline("words", 3, new List<OnlineUserStatisticsRequest>
        {
            new() { StatisticAggregationPeriod = StatisticAggregationPeriod.Weekly },
            new() { StatisticAggregationPeriod = StatisticAggregationPeriod.Daily, StatisticNames = new List<StatisticName> { StatisticName.Of("score", null) } },
        }, 5));

        Assert.Null(error);
        var body = Assert.Single(_rig.Wire.BodiesTo("user/findOnlineUsers"));
        Assert.Equal(new[] { "weekly", "daily" }, body["statisticsRequests"]!.Select(r => (string)r["aggregation"]!));
        Assert.Empty(body["statisticsRequests"]![0]!["statisticNames"]!);
        Assert.Equal("score:default", (string)body["statisticsRequests"]![1]!["statisticNames"]![0]!);
        var entry = found![0].EntryForName(StatisticName.Of("score", "default"))!;
        // The wire value (1L << 32) + 5 is 4294967301; the entry keeps its low 32 bits, which are
        // 5.
        Assert.Equal(5, entry.Value);
        // The answer says 9 updates, but an entry built from a search starts again at 1.
        Assert.Equal(1, entry.Updates);
        // The answer lists key "a" twice, and the later pair wins.
        Assert.Equal("2", entry.Metadata!["a"]);
        Assert.Null(entry.AggregateTypeImpl);
        // The second user came without any entries; the client turns that null into an empty list,
        // so callers can enumerate it.
        Assert.Empty(found[1].StatisticEntries);
    }

    [Fact]
    public void A_profile_update_sends_the_stored_user_id_in_place_of_the_callers()
    {
        _rig.Wire.Answer("user/updateUser", Player(7));
        var changes = new Dictionary<string, object?> { ["userId"] = 99L, ["email"] = "ada@example.test" };

        Assert.Null(_rig.Await(_rig.User.RequestUpdateUser(changes)).Error);

        // The replacement happens in the caller's own dictionary, not only in the body sent: 99
        // has become 7 there.
        Assert.Equal(7L, changes["userId"]);
        var sent = Assert.Single(_rig.Wire.BodiesTo("user/updateUser"))["user"]!;
        Assert.Equal(7, (long)sent["userId"]!);
        Assert.Equal("ada@example.test", (string)sent["email"]!);
    }

    [Fact]
    public void A_new_name_and_a_block_are_stored_as_the_backend_answers_and_a_failure_changes_nothing()
    {
        var renamed = Player(7);
        renamed.username = "Ada#12";
        renamed.userNameForTag = "Ada";
        renamed.userNameDigitTag = "12";
        var blocked = Player(7);
        blocked.blockedUsers = new List<long> { 9 };
        _rig.Wire.Answer("user/updateUsername", renamed).Answer("user/blockUser", blocked).Refuse("user/unblockUser", "internal error");
        CorePlayerData? raised = null;
        _rig.User.OnUsernameUpdated += p => raised = p;

        Assert.Null(_rig.Await(_rig.User.RequestUpdateUsername("Ada")).Error);
        // The request asked for "Ada", but the stored name is the answered "Ada#12", together with
        // its two parts.
        Assert.Equal(("Ada#12", "Ada", "12"), (_rig.User.CorePlayerData.GetUsername(), _rig.User.CorePlayerData.GetUsernameForTag(), _rig.User.CorePlayerData.GetUsernameDigitTag()));
        Assert.Equal("Ada", raised!.UsernameForTag);
        Assert.Equal(7, (long)Assert.Single(_rig.Wire.BodiesTo("user/updateUsername"))["user"]!["userId"]!);

        Assert.Null(_rig.Await(_rig.User.BlockUserRequest(9)).Error);
        Assert.Equal(new[] { 9L }, _rig.User.CorePlayerData.GetBlockedUsers());
        // The refused unblock must reject and leave the list as the earlier block answer set it,
        // still holding 9.
        Assert.IsType<VorrelRequestException>(_rig.Await(_rig.User.UnblockUserRequest(9)).Error);
        Assert.Equal(new[] { 9L }, _rig.User.CorePlayerData.GetBlockedUsers());
    }
}
