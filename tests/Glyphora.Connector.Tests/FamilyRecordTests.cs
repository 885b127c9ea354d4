/*
 * Checks how the connector's answer records read JSON and how their own members behave, without
 * any server or queue. JSON goes through the same deserializer as real answers, by way of the Read
 * helper, and tables of named cases feed the theories. The rest builds records directly and checks
 * cache identifiers, list flags, room merging, participant equality, text forms, privacy states
 * and the parsing of clan join requests. The tests share no changing state, so they can run in any
 * order.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>Reading the answers of the chat, friend, statistics, multiplayer, privacy, clan and question families, and their operations.</summary>
public class FamilyRecordTests
{
    // What a member reads as, written back as JSON: a list of one, no list at all, or the value itself.
    private static readonly Dictionary<string, (Func<object?> Read, string Expected)> Reading = new()
    {
        ["chat members as one number"] = (() => Read<CacheableChatThread>("""{"members":7}""").MembersList, "[7]"),
        ["chat members as null"] = (() => Read<CacheableChatThread>("""{"members":null}""").MembersList, "null"),
        ["chat messages as one object"] = (() => Read<CacheableChatThread>("""{"messages":{"message":"hi","senderUserId":3}}""").MessagesList!.Select(m => m.Message + "/" + m.SenderUserId), """["hi/3"]"""),
        ["overview member ids as one number"] = (() => Read<CacheableChatThreadOverviewList>("""{"chatThreadsStripped":[{"threadMemberUserIds":5}]}""").ChatThreads![0].ThreadMemberUserIdsList, "[5]"),
        ["friend list users as one object"] = (() => Read<CacheableFriendshipList>("""{"pendingFriendshipRequestsSent":{"userId":4}}""").pendingFriendshipRequestsSent!.Select(u => u.userId), "[4]"),
        ["statistics result as one aggregation"] = (() => Read<GetStatisticsResponse>("""{"entries":{"result":{"offset":-1,"retention":"weekly","entries":{"name":"score:total","value":3}}}}""").entries!.Single().result!.Select(a => a.offset + a.retention! + a.entries!.Single().value), """["-1weekly3"]"""),
        ["statistics result as null"] = (() => Read<GetStatisticsResponseEntry>("""{"result":null}""").result, "null"),
        ["rival names as one text"] = (() => Read<GetStatisticsRequestEntry>("""{"rivalryStatisticNames":"score:total"}""").rivalryStatisticNames, """["score:total"]"""),
        ["leaderboard top list as one entry"] = (() => Read<LeaderboardPositionResponse>("""{"topList":{"ownerId":"7","rank":1,"metadata":{"key":"k","value":"v"}}}""").topList!.Select(e => e.ownerId + e.rank + e.metadata!.Single().value), """["71v"]"""),
        ["statistic value at the 64-bit top"] = (() => Read<GetStatisticsEntry>("""{"value":9223372036854775807}""").value, "9223372036854775807"),
        ["statistic value at the 64-bit bottom"] = (() => Read<GetStatisticsEntry>("""{"value":-9223372036854775808}""").value, "-9223372036854775808"),
        ["leaderboard value at the 32-bit top"] = (() => Read<LeaderboardEntryResponse>("""{"value":2147483647}""").value, "2147483647"),
        ["refresh rooms as one room"] = (() => Read<MultiplayerRefreshResponse>("""{"rooms":{"id":"r1"}}""").rooms!.Select(r => r.id), """["r1"]"""),
        ["room participants as null"] = (() => Read<MultiplayerRoom>("""{"participants":null}""").participants, "null"),
        ["happenings as one instance"] = (() => Read<HappeningsResponses>("""{"instances":{"id":"h1"}}""").Instances!.Select(h => h.Id), """["h1"]"""),
        ["uploaded images as one location"] = (() => Read<ImageList>("""{"imageLocation":{"imageId":"i1"}}""").imageLocation!.Select(i => i.imageId), """["i1"]"""),
        ["clan members as one object"] = (() => Read<Clan>("""{"members":{"userId":7}}""").Members!.Select(m => m.UserId), "[7]"),
        ["clan moderators as one number"] = (() => Read<Clan>("""{"moderators":7}""").Moderators, "[7]"),
        ["clan moderators as null"] = (() => Read<Clan>("""{"moderators":null}""").Moderators, "null"),
        ["clan search as one clan"] = (() => Read<ClanSearchResult>("""{"result":{"clanId":3}}""").SearchResult!.Select(c => c.Id), "[3]"),
        ["question as one object"] = (() => Read<QuestionResponse>("""{"questions":{"id":1,"question":"q?"}}""").Questions!.Select(q => q.Question), """["q?"]"""),
        ["batched responses as one object"] = (() => Read<QuestionsWithDifficultyBatchedResponse>("""{"responses":{"clientRequestGroup":"g","categories":{"categoryId":2}}}""").Responses!.Select(r => r.ClientRequestGroup + r.Categories!.Single().categoryId), """["g2"]"""),
    };

    /// <summary>
    /// Passes the names alone, since the table's values hold delegates; the test fetches its case
    /// by name.
    /// </summary>
    public static IEnumerable<object[]> ReadingCases() => Reading.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(ReadingCases))]
    public void A_single_value_reads_as_a_list_of_one_and_null_as_no_list(string name)
    {
        // The read delegate runs inside the test and not while the table is built, so a reading
        // error fails just this case.
        var (read, expected) = Reading[name];

        // Comparing JSON text keeps the outcomes apart: a list of one gives [7], no list gives
        // null, and an empty list would give [] and fail both.
        Assert.Equal(expected, JsonConvert.SerializeObject(read()));
    }

    /// <summary>
    /// 2147483648 is one more than the largest 32-bit integer, which the reading table accepts. It
    /// must be refused, not wrapped round to a negative rank value.
    /// </summary>
    [Fact]
    public void A_leaderboard_value_beyond_32_bits_is_refused()
    {
        Assert.ThrowsAny<JsonException>(() => Read<LeaderboardEntryResponse>("""{"value":2147483648}"""));
    }

    /// <summary>
    /// A clan result prefers its cacheKey. Without one it joins clan_ and the clan's id, as in
    /// clan_17, and with no clan at all just the prefix is left. Rooms go by their own id, while
    /// the two list answers and the refresh answer use a fixed name.
    /// </summary>
    public static IEnumerable<object[]> Identifiers() => new[]
    {
        new object[] { new CacheableChatThread { ChatThreadId = 42 }, "chatThread_42" },
        new object[] { new CacheableChatThreadOverviewList(), "myChatThreadsList" },
        new object[] { new CacheableFriendshipList(), "friendshipList" },
        new object[] { new ClanResult(new Clan(new ClanId(17))) { cacheKey = "key-9" }, "key-9" },
        new object[] { new ClanResult(new Clan(new ClanId(17))), "clan_17" },
        new object[] { new ClanResult(), "clan_" },
        new object[] { new MultiplayerRefreshResponse(), "MultiplayerRefreshResponse" },
        new object[] { new MultiplayerRoom { id = "r1" }, "r1" },
        new object[] { new RoomCacheEntryMultiplayerRequest { roomId = "r1" }, "r1" },
    };

    /// <summary>
    /// Cached entries are found by these names, so changing one would orphan what is already stored
    /// under the old name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Identifiers))]
    public void Answers_name_themselves_in_the_cache(CachedResponse answer, string identifier)
    {
        Assert.Equal(identifier, answer.CacheIdentifier);
    }

    [Fact]
    public void The_static_identifiers_agree_with_the_instances()
    {
        // The literal pins the format itself. Comparing the static and instance forms alone would
        // still pass if both changed together.
        Assert.Equal("chatThread_42", CacheableChatThread.GetCachedIdentifier(42));
        Assert.Equal(new CacheableChatThread { ChatThreadId = 42 }.CacheIdentifier, CacheableChatThread.GetCachedIdentifier(42));
        Assert.Equal("myChatThreadsList", CacheableChatThreadOverviewList.GetCachedIdentifier());
    }

    /// <summary>
    /// Callers can test the flags without a null check: a list that is absent and one that is empty
    /// both read as false.
    /// </summary>
    [Fact]
    public void The_friend_list_flags_are_false_for_absent_and_empty_lists()
    {
        var absent = new CacheableFriendshipList();
        var empty = new CacheableFriendshipList { users = new List<User>(), pendingFriendshipRequestsReceived = new List<User>(), pendingFriendshipRequestsSent = new List<User>() };
        // One user per list is enough, and the user's own members do not matter to the flags.
        var full = new CacheableFriendshipList { users = new List<User> { new() }, pendingFriendshipRequestsReceived = new List<User> { new() }, pendingFriendshipRequestsSent = new List<User> { new() } };

        Assert.Equal((false, false, false), (absent.HasUsers, absent.HasPendingFriendshipRequestsReceived, absent.HasPendingFriendshipRequestsSent));
        Assert.Equal((false, false, false), (empty.HasUsers, empty.HasPendingFriendshipRequestsReceived, empty.HasPendingFriendshipRequestsSent));
        Assert.Equal((true, true, true), (full.HasUsers, full.HasPendingFriendshipRequestsReceived, full.HasPendingFriendshipRequestsSent));
        // The flags are derived from the lists, so they must stay out of the JSON; no property
        // name starting with Has may appear in it.
        Assert.DoesNotContain("Has", Quellon.SerializeObjectToJson(full), StringComparison.Ordinal);
    }

    /// <summary>
    /// The three lists are filled in a different order from the one expected, so the result must
    /// come from the method's own order: rooms, sent, received.
    /// </summary>
    [Fact]
    public void All_rooms_are_the_rooms_then_the_sent_then_the_received_invitations()
    {
        var answer = new MultiplayerRefreshResponse
        {
            rooms = new List<MultiplayerRoom> { new() { id = "room" } },
            receivedInvites = new List<MultiplayerReceivedInvite> { new() { room = new MultiplayerRoom { id = "received" } } },
            sentInvites = new List<MultiplayerSentInvite> { new() { room = new MultiplayerRoom { id = "sent" } } },
        };

        var all = answer.GetAllRooms();
        // Clearing the returned list must not touch the answer, so each call has to build a new
        // list. The next two checks would fail if the rooms list itself were handed out.
        all.Clear();

        Assert.Equal(new[] { "room", "sent", "received" }, answer.GetAllRooms().Select(r => r.id));
        Assert.Single(answer.rooms!);
        // With all three lists absent the result is an empty list, not null.
        Assert.Empty(new MultiplayerRefreshResponse().GetAllRooms());
        // An invitation without a room is skipped and adds no null entry.
        Assert.Empty(new MultiplayerRefreshResponse { sentInvites = new List<MultiplayerSentInvite> { new() } }.GetAllRooms());
    }

    [Fact]
    public void Participants_differing_only_in_time_stamp_are_equal_and_hash_alike()
    {
        // Both participants hold this same list object, because metadata is compared by reference
        // and not by content.
        var metadata = new List<KeyValue> { new("k", "v") };
        var a = Participant(metadata, timestamp: 1);
        var b = Participant(metadata, timestamp: 2);

        Assert.True(a.Equals(b));
        // The typed and the object overload are separate paths, so each is checked.
        Assert.True(a.Equals((object)b));
        // Equal objects must hash alike or dictionaries and sets would lose them, so the time
        // stamp has to stay out of the hash too.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // Two participants without metadata are equal as well, so null must not break the
        // comparison.
        Assert.Equal(Participant(null, 1), Participant(null, 2));
    }

    [Fact]
    public void Participants_with_equal_but_distinct_metadata_lists_or_another_member_differ()
    {
        var a = Participant(new List<KeyValue> { new("k", "v") }, 1);

        // The content and the time stamp match, and only the list object differs, which is enough
        // to make the two unequal.
        Assert.False(a.Equals(Participant(new List<KeyValue> { new("k", "v") }, 1)));
        // Reuses the same metadata list, so the user name is the one difference left.
        Assert.False(a.Equals(Participant(a.metadata, 1, username: "other")));
        Assert.False(a.Equals((object?)null));
        // The typed overload does not look at the run-time type, so a derived participant with the
        // same members is equal.
        Assert.True(a.Equals(Participant(a.metadata, 2, into: new DerivedParticipant())));
        // The object overload does compare run-time types, so the same pairing is unequal here
        // even with matching time stamps.
        Assert.False(a.Equals((object)Participant(a.metadata, 1, into: new DerivedParticipant())));
        Assert.True(a.Equals((object)a));
    }

    /// <summary>
    /// Missing texts print as nothing, while missing participants or game state print as NULL.
    /// Present participants print as their count, so two of them give participants:2.
    /// </summary>
    public static IEnumerable<object[]> TextForms()
    {
        // Shared with the two invitation cases, whose expected text embeds this room's own text,
        // so a change to the room format shows up in the room cases alone.
        var room = new MultiplayerRoom { id = "r1", type = "t", roomStatus = "open" };
        var full = new MultiplayerRoom
        {
            id = "r2",
            type = "t",
            roomStatus = "done",
            participants = new List<MultiplayerRoomParticipant> { new(), new() },
            gameState = new MultiplayerGameState { json = "{}", md5Hex = "99" },
        };
        var ann = new MultiplayerRoomParticipant { userId = 5, username = "ann" };
        // The sent invitation has no comma before room: and ends in a space, unlike the received
        // one. The data copy case sets a password that must not appear in its text.
        return new[]
        {
            new object[] { room, "[MultiplayerRoom] id:r1 type:t roomStatus:open participants:NULL, gameState:NULL" },
            new object[] { full, "[MultiplayerRoom] id:r2 type:t roomStatus:done participants:2, gameState:[MultiplayerGameState] json:{} md5Hex:99" },
            new object[] { new MultiplayerRoom(), "[MultiplayerRoom] id: type: roomStatus: participants:NULL, gameState:NULL" },
            new object[] { ann, "[MultiplayerRoomParticipant] userId:5 userName:ann" },
            new object[] { new MultiplayerReceivedInvite { inviter = ann, room = room }, "[MultiplayerReceivedInvite] inviter:[MultiplayerRoomParticipant] userId:5 userName:ann, room:" + room },
            new object[] { new MultiplayerSentInvite { invitee = ann, room = room }, "[MultiplayerSentInvite] invitee:[MultiplayerRoomParticipant] userId:5 userName:ann room:" + room + " " },
            new object[] { new UserIdTimeStampPair(3, 1700000000000), "userId: 3, timestamp: 1700000000000" },
            new object[] { new DataRemovalRequestStatus { userId = 7, email = "a@b.example", state = "PENDING" }, "[DataRemovalRequestStatus] userId: 7, email: a@b.example, state: PENDING" },
            new object[] { new DataDumpRequestStatus { userId = 7, email = "a@b.example", state = "READY", password = "pw" }, "[DataDumpRequestStatus] userId: 7, email: a@b.example, state: READY" },
        };
    }

    [Theory]
    [MemberData(nameof(TextForms))]
    public void Text_forms(object record, string expected)
    {
        Assert.Equal(expected, record.ToString());
    }

    /// <summary>
    /// Runs through each known state and a missing one, so that no state opens a path on which the
    /// password is printed.
    /// </summary>
    [Theory]
    [InlineData("NONE")]
    [InlineData("PENDING")]
    [InlineData("READY")]
    [InlineData("EXPIRED")]
    [InlineData("PROCESSED")]
    [InlineData(null)]
    public void A_data_copy_status_never_prints_its_password(string? state)
    {
        var status = new DataDumpRequestStatus { userId = 7, state = state, password = "s3cret-copy" };

        Assert.DoesNotContain("s3cret-copy", status.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Matching is case-sensitive, so ready gives None, as do unknown and missing texts. PROCESSED
    /// is a state of data copies only; for a removal request it falls back to None.
    /// </summary>
    [Theory]
    [InlineData("NONE", DataRequestState.None, DataRequestState.None)]
    [InlineData("PENDING", DataRequestState.Pending, DataRequestState.Pending)]
    [InlineData("READY", DataRequestState.Ready, DataRequestState.Ready)]
    [InlineData("ready", DataRequestState.None, DataRequestState.None)]
    [InlineData("EXPIRED", DataRequestState.Expired, DataRequestState.Expired)]
    [InlineData("PROCESSED", DataRequestState.Processed, DataRequestState.None)]
    [InlineData("GONE", DataRequestState.None, DataRequestState.None)]
    [InlineData(null, DataRequestState.None, DataRequestState.None)]
    public void Privacy_states_are_read_exactly(string? state, DataRequestState copy, DataRequestState removal)
    {
        // The same text goes to both record types, because they map it separately and differ on
        // PROCESSED.
        Assert.Equal(copy, new DataDumpRequestStatus { state = state }.GetState());
        Assert.Equal(removal, new DataRemovalRequestStatus { state = state }.GetState());
    }

    /// <summary>
    /// An empty password counts as none, just like a missing one.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("pw", true)]
    public void A_data_copy_has_a_password_only_when_it_is_not_empty(string? password, bool has)
    {
        Assert.Equal(has, new DataDumpRequestStatus { password = password }.HasPassword);
    }

    /// <summary>
    /// The number 9007199254740993 is 2 to the power 53 plus 1. Read as a double it would turn into
    /// 9007199254740992, so the check proves that ids stay 64-bit integers.
    /// </summary>
    [Fact]
    public void Non_member_requests_are_parsed_in_order_and_an_empty_or_absent_list_gives_none()
    {
        var clan = new Clan(new ClanId(17)) { NonMemberActionList = new List<string> { """{"requestee":9007199254740993,"kind":"join"}""", """{"requestee":4}""" } };

        var requests = new ClanResult(clan).getNonMemberRequests();

        // The expected values are boxed longs, so both the number and its type have to match, also
        // for the small id 4.
        Assert.Equal(new object[] { 9007199254740993L, 4L }, requests.Select(r => r.request["requestee"]!));
        Assert.Equal("join", requests[0].request["kind"]);
        // A clan with an empty list or with none gives no requests, so callers get an empty list
        // in both cases.
        Assert.Empty(new ClanResult(new Clan { NonMemberActionList = new List<string>() }).getNonMemberRequests());
        Assert.Empty(new ClanResult(new Clan()).getNonMemberRequests());
        // Without a clan there is nothing to read from, and the call throws instead of returning
        // an empty list.
        Assert.Throws<InvalidOperationException>(() => new ClanResult().getNonMemberRequests());
    }

    /// <summary>
    /// Covers an array, a text, a JSON null and an object that is cut off: valid JSON that is no
    /// object is refused just like broken JSON.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("{\"requestee\":")]
    public void A_non_member_request_that_is_no_json_object_fails_the_whole_call(string bad)
    {
        // The good entry comes first, so a parser that returned what it had so far would hand out
        // one request and be caught.
        var result = new ClanResult(new Clan { NonMemberActionList = new List<string> { """{"requestee":4}""", bad } });
        List<NonClanMemberRequest>? requests = null;

        // ThrowsAny also accepts subclasses of the exception. The assignment happens only if the
        // call returns, so the variable stays null when it throws.
        Assert.ThrowsAny<JsonReaderException>(() => requests = result.getNonMemberRequests());

        Assert.Null(requests);
    }

    /// <summary>
    /// The null-forgiving mark adds no check: JSON that reads as null would fail later, at the
    /// first member access.
    /// </summary>
    private static T Read<T>(string json) => Quellon.DeserializeResponse<T>(json)!;

    /// <summary>
    /// Fills the members with the same values each time, so two results differ only in what the
    /// caller passes: metadata, time stamp, user name or run-time type. The metadata list is stored
    /// as given, which the equality tests rely on.
    /// </summary>
    private static MultiplayerRoomParticipant Participant(List<KeyValue>? metadata, long timestamp, string username = "ann", MultiplayerRoomParticipant? into = null)
    {
        // A caller can pass an instance of a derived type to be filled in place; otherwise a plain
        // participant is made.
        var participant = into ?? new MultiplayerRoomParticipant();
        participant.userId = 5;
        participant.username = username;
        participant.usernameForTag = "ann";
        participant.usernameDigitTag = "0042";
        participant.avatarId = 3;
        participant.avatarUrl = "https://img.example/a.png";
        participant.publicReadState = "{}";
        participant.publicWriteState = "{}";
        participant.metadata = metadata;
        participant.timestamp = timestamp;
        return participant;
    }

    /// <summary>
    /// Adds no members, so it differs from its base in run-time type alone, which is what separates
    /// the two Equals overloads.
    /// </summary>
    private sealed class DerivedParticipant : MultiplayerRoomParticipant
    {
    }
}
