/*
 * Runs refused social requests against a live local backend and checks that each one fails with
 * the expected server message and leaves the database as it was. The theory builds one shared
 * scene (three players, a chat thread, a clan), signs in as the player the case needs, and
 * compares a text snapshot of the database from before and after the request. Remember stores a
 * player's login so that As can switch back to it later. A separate fact runs clan searches whose
 * values contain SQL text.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Promises;
using Glyphora.Social.Tests.Support;
using Microsoft.Data.Sqlite;
using QuellonConnector;
using VorrelApi;
using VorrelApi.Clans;
using Wire = QuellonConnector.ClanRequests;

namespace Glyphora.Social.Tests.Road;

/// <summary>Bad input to the social paths: each gets a server error and changes nothing.</summary>
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// Snapshot counts the rows of these tables, so a change in a table missing from this list goes
    /// unnoticed. The names are concatenated into SQL and must match the backend's schema exactly.
    /// </summary>
    private static readonly string[] Tables =
    {
        "statistic_values", "chat_threads", "chat_members", "chat_messages", "clans", "clan_members", "clan_requests", "clan_messages", "referral_attributions",
    };

    private readonly ChatMethods _chat = DataAsset.Create<ChatMethods>();
    private readonly ClanMethods _clans = DataAsset.Create<ClanMethods>();
    private readonly StatisticMethods _statistics = DataAsset.Create<StatisticMethods>();
    private readonly SocialLive _live;

    public BadInputTests()
    {
        // The three method assets come from field initializers, which run before this body, so
        // they already exist when the backend is built around them.
        _live = new SocialLive(_chat, _clans, _statistics);
    }

    /// <summary>
    /// Pairs a case name with the server message expected for it. The name is also the key that
    /// picks the login and the request in the theory, so a new row needs an arm in that switch
    /// under exactly the same text; without one the test throws ArgumentOutOfRangeException.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "another user's thread", ServerError.WRONG_USER },
        new object[] { "a send to another user's thread", ServerError.WRONG_USER },
        new object[] { "an undefined statistic", "bad request" },
        new object[] { "another user's statistic written", "bad request" },
        new object[] { "an oversize message", "bad request" },
        new object[] { "a recipient who does not exist", ServerError.USER_NOT_FOUND },
        new object[] { "a search parameter the template lacks", "bad request" },
        new object[] { "a non-member's chat action", "clan action not allowed" },
        new object[] { "a list whose second action is refused", "clan action not allowed" },
        new object[] { "an oversize clan dictionary", "bad request" },
        new object[] { "a delete by a leader who is not the last member", "clan action not allowed" },
    };

    public void Dispose() => _live.Dispose();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_input_gets_a_server_error_and_changes_nothing(string name, string serverMessage)
    {
        // Remember reads whoever is signed in now, so each player is stored before NewPlayer
        // replaces them. The outsider comes last and takes part in neither the thread nor the
        // clan.
        var owner = Remember();
        _live.NewPlayer();
        var other = Remember();
        _live.NewPlayer();
        var outsider = Remember();
        As(owner);
        var thread = _live.Await(_chat.Requests.StartNewChatThread("hello", false, new List<long> { other }, false));
        var templates = _live.Await(_clans.ListClanTemplates());
        // CreateClan takes no template argument, so the current template has to be chosen first.
        _clans.SetCurrentTemplate(templates.AvailableTemplatesList![0]);
        var clan = _live.Await(_clans.CreateClan("Crossworders", null)).clan!;
        _live.Await(_clans.Requests.Execute(new ClanId(clan.Id), new IActionInvocationConvertable[] { new ChatMessageSend("welcome") }));
        if (name is "a non-member's chat action" or "another user's thread" or "a send to another user's thread")
        {
            // These three cases need a caller who is neither in the thread nor in the clan. The
            // other cases send their request as the owner.
            As(outsider);
        }
        else if (name == "a delete by a leader who is not the last member")
        {
            // The refusal depends on the clan having someone besides its leader, so the second
            // player acts on the clan under their own login before the owner returns to try the
            // delete.
            As(other);
            _live.Await(_clans.Requests.Execute(new ClanId(clan.Id), new IActionInvocationConvertable[] { new MembershipMaxMembersLimit() }));
            As(owner);
        }

        // Taken after the scene and the login switch, so that the rows written by the setup count
        // as the starting state and only the request under test can make a difference.
        var before = Snapshot();
        // Only the matching arm runs, so one request is sent per case. Several cases put an
        // acceptable part before the refused one: a known statistic before "nonesuch", an existing
        // recipient before 987654321, a chat message before a kickout, a small public dictionary
        // before a clan dictionary value of 17 * 1024 = 17408 characters. A server that applied
        // the first part before refusing would then show up in the snapshot. In the rival
        // statistic case the rival id is that of the signed-in owner.
        var error = name switch
        {
            "another user's thread" => Fail(_chat.Requests.GetChatThread(thread.ChatThreadId, null)),
            "a send to another user's thread" => Fail(_chat.Requests.SendMessageToThread(thread.ChatThreadId, "let me in", false)),
            "an undefined statistic" => Fail(_statistics.Requests.UpdateStatistics(new List<UpdateStatisticEntry> { new() { name = "score:default", value = 1 }, new() { name = "nonesuch:default", value = 1 } })),
            "another user's statistic written" => Fail(_statistics.Requests.UpdateStatistics(new List<UpdateStatisticEntry>
            {
                new() { name = "wins:default", value = 1, rivalType = "user", rivalId = owner.ToString(CultureInfo.InvariantCulture) },
            })),
            "an oversize message" => Fail(_chat.Requests.SendMessageToThread(thread.ChatThreadId, new string('x', 1001), false)),
            "a recipient who does not exist" => Fail(_chat.Requests.StartNewChatThread("hi", false, new List<long> { other, 987_654_321 }, false)),
            "a search parameter the template lacks" => Fail(_clans.Requests.Search(null, false, 0, new[]
            {
                new VorrelApi.Clans.ClanRequests.SearchExpression(new ClanSearchParam { CriteriaId = "lang' OR 1=1 --" }, VorrelApi.Clans.ClanRequests.SearchOperator.EQUALS, "en"),
            })),
            "a non-member's chat action" => Fail(_clans.Requests.Execute(new ClanId(clan.Id), new IActionInvocationConvertable[] { new ChatMessageSend("spam") })),
            "a list whose second action is refused" => Fail(_clans.Requests.Execute(new ClanId(clan.Id), new IActionInvocationConvertable[] { new ChatMessageSend("fine"), new MembershipKickout(owner) })),
            "an oversize clan dictionary" => Fail(_clans.Requests.Execute(new ClanId(clan.Id), new IActionInvocationConvertable[]
            {
                new PublicDictionaryUpdate(new Dictionary<string, object?> { ["a"] = "b" }),
                new ClanDictionaryUpdate(new Dictionary<string, object?> { ["big"] = new string('y', 17 * 1024) }),
            })),
            "a delete by a leader who is not the last member" => Fail(_clans.Requests.Delete(new ClanId(clan.Id))),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };

        // The received message is passed as the assertion text, so a failing case shows what the
        // server really answered.
        Assert.True(QuellonConnector.Utils.IsServerError(error.Error, serverMessage), error.Error.Message);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_search_binds_its_values_and_finds_by_the_templates_parameter()
    {
        var templates = _live.Await(_clans.ListClanTemplates());
        _clans.SetCurrentTemplate(templates.AvailableTemplatesList![0]);
        // This clan sets both searchable properties, while the next one sets only the language.
        // That difference is what lets the minLevel search tell them apart.
        _live.Await(_clans.CreateClan("English club", new IActionInvocationConvertable[] { new PublicDictionaryUpdate(new Dictionary<string, object?> { ["language"] = "en", ["minLevel"] = 3 }) }));
        // The stored value contains a quote and a DROP TABLE statement. It must be kept as plain
        // text, which the clan count at the end of the test confirms.
        _live.Await(_clans.CreateClan("Club allemand", new IActionInvocationConvertable[] { new PublicDictionaryUpdate(new Dictionary<string, object?> { ["language"] = "de'); DROP TABLE clans; --" }) }));

        ClanMethods.ClientPropertySearchExpression By(string property, VorrelApi.Clans.ClanRequests.SearchOperator op, object value) => new(property, op, value);
        var english = _live.Await(_clans.Search(10, new[] { By("language", VorrelApi.Clans.ClanRequests.SearchOperator.EQUALS, "en") })).SearchResult!;
        // Both clan names contain "club" if case is ignored, so the property decides: 3 > 2
        // matches the English club, and the other clan has no minLevel.
        var levelled = _live.Await(_clans.Search("club", 100, new[] { By("minLevel", VorrelApi.Clans.ClanRequests.SearchOperator.GREATER_THAN, 2) })).SearchResult!;
        // Spliced into the SQL text, this value would make the condition true for both clans.
        // Bound as a value it equals no stored language, so the result is empty.
        var injected = _live.Await(_clans.Search(10, new[] { By("language", VorrelApi.Clans.ClanRequests.SearchOperator.EQUALS, "x' OR '1'='1") })).SearchResult!;

        Assert.Equal(new[] { "English club" }, english.Select(c => c.Name));
        Assert.Equal(new[] { "English club" }, levelled.Select(c => c.Name));
        Assert.Empty(injected);
        // Reading the count would throw if the table had been dropped, and 2 shows that both clans
        // were stored.
        Assert.Equal(2, Count("clans"));
    }

    /// <summary>
    /// IsType demands exactly VorrelRequestException, so a failure raised as another exception
    /// type, even a derived one, fails the test instead of passing as a server refusal.
    /// </summary>
    private VorrelRequestException Fail<T>(IPromise<T> promise) => Assert.IsType<VorrelRequestException>(_live.Failure(promise));

    private VorrelRequestException Fail(IPromise promise) => Assert.IsType<VorrelRequestException>(_live.Failure(promise));

    /// <summary>
    /// Must be called while the player to keep is signed in, since it reads the current user's id,
    /// name and password. Calling it again for the same player overwrites the entry.
    /// </summary>
    private long Remember()
    {
        _players[_live.UserId] = (_live.Live.User.Username!, _live.Live.User.Password!);
        return _live.UserId;
    }

    private void As(long userId)
    {
        // Read before LoginAs, so that logins + 1 means the login started here and not an earlier
        // one. An id that was never passed through Remember throws KeyNotFoundException on the
        // next line.
        var logins = _live.Live.User.Logins;
        var (name, secret) = _players[userId];
        _live.Live.User.LoginAs(name, secret);
        _live.Live.LogIn(logins + 1);
    }

    private readonly Dictionary<long, (string, string)> _players = new();

    /// <summary>
    /// Builds one comparable string: a row count per table, then version and both dictionaries for
    /// each clan. An edit to a clan that adds no row is therefore still seen, while other tables
    /// are compared by count alone. Ordering by clan_id keeps two snapshots of the same state
    /// equal.
    /// </summary>
    private string Snapshot()
    {
        var counts = Tables.Select(t => t + "=" + Count(t));
        return string.Join(",", counts) + ";" + string.Join(",", Strings("SELECT version || ':' || public_dictionary || ':' || clan_dictionary FROM clans ORDER BY clan_id;"));
    }

    /// <summary>
    /// A table name cannot be a bound parameter, so it is concatenated; callers pass names fixed in
    /// this class.
    /// </summary>
    private long Count(string table) => long.Parse(Strings("SELECT COUNT(*) FROM " + table + ";")[0], CultureInfo.InvariantCulture);

    private List<string> Strings(string sql)
    {
        // Opens the backend's database file directly, so the check does not rely on what the
        // server reports. With pooling off, disposing the connection really closes the file
        // instead of leaving a handle open after the test.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _live.Live.Server.DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            // Only the first column is read, so a query must fold what it needs into one
            // expression, as Snapshot does with ||. The invariant culture keeps numbers parseable
            // by Count.
            values.Add(Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture)!);
        }

        return values;
    }
}
