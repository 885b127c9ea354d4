/*
 * Checks the settings lookups and the user-state, batched-event, settings and ranking messages
 * without a network. JSON goes through Quellon in both directions: literal answers are parsed by
 * DeserializeResponse, and requests are turned into JSON by CreateRawRequest and read back as a
 * JObject. The remaining tests look at the objects straight after construction, because validation
 * and serialising of state both happen in the constructors. Progress is the sample state
 * throughout, and Elements builds batches of a wanted size for the limit tests.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public class SettingsAndUserStateTests
{
    /// <summary>
    /// Level starts at 1, so a state made by its constructor (1) can be told from one parsed out of
    /// JSON (3, 4 or 6 here) and from a plain zero.
    /// </summary>
    public class Progress
    {
        public int Level { get; set; } = 1;
    }

    /// <summary>
    /// Two entries share the key A, and the first one in list order wins. The lookup is
    /// case-sensitive, so "a" finds nothing. An absent key gives null, but settings without a
    /// property list throw; Assert.Throws wants the exact type, so an ArgumentNullException would
    /// fail here.
    /// </summary>
    [Fact]
    public void GetProperty_finds_the_first_of_a_key_or_null()
    {
        var settings = Quellon.DeserializeResponse<Settings>("{\"properties\":[{\"key\":\"A\",\"value\":\"1\"},{\"key\":\"A\",\"value\":\"2\"}]}")!;

        Assert.Equal("1", settings.GetProperty("A")!.value);
        Assert.Null(settings.GetProperty("WordSettings"));
        Assert.Null(settings.GetProperty("a"));
        Assert.Throws<ArgumentException>(() => new Settings().GetProperty("A"));
    }

    /// <summary>
    /// Surrounding spaces are ignored as well as case, and a missing value counts as false instead
    /// of failing.
    /// </summary>
    [Theory]
    [InlineData(" TRUE ", true)]
    [InlineData("false", false)]
    [InlineData(null, false)]
    public void ToBool_reads_true_and_false_in_any_case(string? value, bool expected)
    {
        Assert.Equal(expected, new SettingProperty { value = value }.ToBool());
    }

    [Theory]
    [InlineData("1")]
    [InlineData("yes")]
    public void ToBool_refuses_other_texts(string value)
    {
        Assert.Throws<FormatException>(() => new SettingProperty { value = value }.ToBool());
    }

    /// <summary>
    /// Without a value the result is the default of the type argument: null for Progress, not a new
    /// Progress with Level 1, and 0 for int.
    /// </summary>
    [Fact]
    public void GetValue_parses_the_value_or_gives_the_default()
    {
        Assert.Equal(3, new SettingProperty { value = "{\"Level\":3}" }.GetValue<Progress>()!.Level);
        Assert.Null(new SettingProperty().GetValue<Progress>());
        Assert.Equal(0, new SettingProperty().GetValue<int>());
    }

    [Fact]
    public void A_write_serialises_the_state_once_at_construction()
    {
        var state = new Progress { Level = 4 };
        var request = new RequestWriteUserState2("progress", "glyphora", state);
        // Changed after construction on purpose: the request must still hold the 4 it serialised,
        // not a reference to the live object.
        state.Level = 9;

        Assert.Equal("{\"Level\":4}", request.userStateData);
        // The overload without a namespace leaves it null.
        Assert.Null(new RequestWriteUserState2("progress", state).userStateNamespace);
    }

    /// <summary>
    /// Each case wraps the constructor call in an Action, so that it throws inside Assert.Throws
    /// and not while the cases are being listed. The messages are compared whole, which also rules
    /// out a parameter name, since ArgumentException would append it to Message.
    /// </summary>
    public static IEnumerable<object[]> InvalidRequests() => new[]
    {
        new object[] { (Action)(() => _ = new RequestReadUserState2(null, null)), "user state type must be provided" },
        new object[] { (Action)(() => _ = new RequestWriteUserState2("t", "bad name", 1)), "Invalid namespace bad name" },
        new object[] { (Action)(() => _ = new UserStateRequestElement(1, "t", new string('n', 26), null)), "Invalid namespace " + new string('n', 26) },
        new object[] { (Action)(() => _ = new RequestReadUserStateBatched(Elements(9))), "batch size too big" },
        new object[] { (Action)(() => _ = new RequestWriteUserStateBatched(Elements(0))), "minimum batch size error" },
    };

    [Theory]
    [MemberData(nameof(InvalidRequests))]
    public void Invalid_user_state_requests_fail_at_construction(Action build, string message)
    {
        Assert.Equal(message, Assert.Throws<ArgumentException>(build).Message);
    }

    /// <summary>
    /// Upper edge of the batch size: 8 is accepted, while InvalidRequests shows that 9 is refused.
    /// </summary>
    [Fact]
    public void Eight_elements_are_a_valid_batch()
    {
        Assert.Equal(8, new RequestReadUserStateBatched(Elements(8)).requestBatch.Count);
    }

    [Fact]
    public void A_read_sends_a_null_state()
    {
        var body = JObject.Parse(Quellon.CreateRawRequest(new RequestReadUserState2("progress", "a_B-9")).Json!);

        // The member has to be present with a JSON null. Were it left out of the body, the indexer
        // would return null and the test would fail.
        Assert.Equal(JTokenType.Null, body["userStateData"]!.Type);
        Assert.Equal("a_B-9", (string?)body["userStateNamespace"]);
    }

    [Fact]
    public void User_state_answers_parse_their_state_or_give_a_fresh_one()
    {
        // This answer has no userStateData, so GetUserState has to build a new Progress, whose
        // Level is the initial 1.
        var single = Quellon.DeserializeResponse<UserStateResponse>("{\"requestedUserId\":7,\"userStateType\":\"progress\"}")!;
        // batchedResponse is a single object here, not an array, and still has to arrive as a list
        // of one element. Its state is JSON inside a JSON string, hence the double escaping.
        var batch = Quellon.DeserializeResponse<UserStateBatchResponse>("{\"batchedResponse\":{\"userStateData\":\"{\\\"Level\\\":6}\",\"userStateNamespace\":\"ns\"}}")!;

        Assert.Equal(1, single.GetUserState<Progress>().Level);
        Assert.Equal(7, single.RequestedUserId);
        Assert.Equal("progress", single.Type);
        var element = Assert.Single(batch.BatchedResponse!);
        Assert.Equal(6, element.GetData<Progress>().Level);
        Assert.Equal("ns", element.Namespace);
        Assert.Equal("{\"Level\":6}", element.Data);
    }

    [Fact]
    public void A_batched_event_copies_its_tracks_and_takes_the_local_time()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_000));
        // Two hours ahead of UTC, so the expected local timestamp is the clock's 1,700,000,000,000
        // ms plus 2 * 3,600,000 = 7,200,000 ms.
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Plus2", TimeSpan.FromHours(2), "Plus2", "Plus2"));
        var tracks = new List<KeyValue> { new("a", "1"), new("b", "2") };

        var data = new BatchedEventData("level_done", tracks, clock);
        // Emptying the caller's list shows that the event holds its own copy; a kept reference
        // would leave no tracks to compare below.
        tracks.Clear();

        Assert.Equal("level_done", data.name);
        Assert.Null(data.value);
        Assert.Equal(new[] { "a=1", "b=2" }, data.tracks!.Select(t => t.ToString()));
        Assert.Equal(1_700_000_000_000 + 7_200_000, data.clientTimestamp);
        Assert.Throws<ArgumentNullException>(() => new BatchedEventData("x", null!));
    }

    [Fact]
    public void Settings_requests_carry_an_empty_player_and_rankings_their_namespace()
    {
        var settings = JObject.Parse(Quellon.CreateRawRequest(new RequestSettings()).Json!);
        // The C# member is rankingNamespace but the JSON name is "namespace", so renaming either
        // side alone breaks the message.
        var ranking = JObject.Parse(Quellon.CreateRawRequest(new RequestGetRanking { rankingNamespace = "weekly" }).Json!);

        Assert.Equal(JTokenType.Object, settings["user"]!.Type);
        Assert.Equal("weekly", (string?)ranking["namespace"]);
        Assert.Equal("weekly", Quellon.DeserializeResponse<RankingResponse>("{\"Ranking\":{\"namespace\":\"weekly\",\"rating\":1.5}}")!.Ranking!.@namespace);
    }

    /// <summary>
    /// Numbers the elements from 0 and gives them a valid type with no namespace or data, so that
    /// only the count can make a batch invalid. A count of 0 gives an empty list, not null.
    /// </summary>
    private static List<UserStateRequestElement> Elements(int count) =>
        Enumerable.Range(0, count).Select(i => new UserStateRequestElement(i, "t", null, null)).ToList();
}
