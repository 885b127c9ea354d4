/*
 * Checks how account records and requests turn into JSON and back, and what the queue sends or
 * stores of them. The plain tests build one object and read its JSON or its properties. The others
 * queue requests through an ExecutorFixture and then look at the sent envelope or the persisted
 * list. Tests of the store log in first, because the stored list's key ends in the user id, and
 * they don't pump, so their requests are still waiting when the list is read.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Connector.Tests.Support;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public class AccountRecordTests
{
    public class PublicState
    {
        /// <summary>
        /// The default differs from any level in the tests' JSON, so -1 shows that the object was
        /// freshly made and not parsed.
        /// </summary>
        public int Level { get; set; } = -1;
    }

    [Theory]
    [InlineData(null, "#0000")]
    [InlineData("42", "#42")]
    public void GetTag_uses_the_digit_tag_or_zeros(string? digits, string tag)
    {
        Assert.Equal(tag, new User { userNameDigitTag = digits }.GetTag());
    }

    /// <summary>
    /// Carriage returns and line feeds are removed one by one and not just as a pair, which the
    /// second case shows. A null name stays null.
    /// </summary>
    [Theory]
    [InlineData("An\r\nna", "Anna")]
    [InlineData("A\rn\nna", "Anna")]
    [InlineData(null, null)]
    public void The_stripped_name_has_no_line_breaks_and_is_never_read(string? name, string? stripped)
    {
        var user = new User { username = name };

        Assert.Equal(stripped, user.usernameStripped);
        // The JSON offers a different stripped name, but the property is still derived from
        // username, so "x" wins over "other".
        var read = Quellon.DeserializeResponse<User>("{\"username\":\"x\",\"usernameStripped\":\"other\"}")!;
        Assert.Equal("x", read.usernameStripped);
    }

    [Fact]
    public void Single_values_in_list_members_read_as_lists_of_one_and_the_inventory_stays()
    {
        // Here an object or a number stands where the record has a list: user, applications,
        // blockedUsers and facebookIdsForBusiness are each given a single value and must become
        // lists with one entry.
        var list = Quellon.DeserializeResponse<UserList>("{\"user\":{\"userId\":3,\"applications\":7}}")!;
        var user = Quellon.DeserializeResponse<SessionUser>("{\"userId\":1,\"blockedUsers\":9,\"facebookIdsForBusiness\":{\"appId\":\"a\"}}")!;

        var only = Assert.Single(list.user!);
        Assert.Equal(3, only.userId);
        Assert.Equal(new[] { 7 }, only.applications);
        Assert.Equal(new[] { 9L }, user.blockedUsers);
        Assert.Equal("a", Assert.Single(user.facebookIdsForBusiness!).appId);
        // The JSON names no inventory, so reading must leave an empty list there and not null.
        Assert.NotNull(user.inventory);
        Assert.Empty(user.inventory!);
    }

    [Fact]
    public void Public_states_parse_or_give_a_fresh_object()
    {
        var user = new User { publicClientReadState = "{\"Level\":4}" };

        Assert.Equal(4, user.GetPublicClientReadState<PublicState>().Level);
        // This state was not set, so a new PublicState comes back with its initial -1 instead of
        // null or an exception.
        Assert.Equal(-1, user.GetPublicClientReadWriteState<PublicState>().Level);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("network-7", false)]
    public void Organic_means_no_ad_network(string? key, bool organic)
    {
        // Null and the empty string both count as no network.
        Assert.Equal(organic, new SessionUser { adNetworkKey = key }.IsOrganic);
    }

    [Fact]
    public void Report_contexts_carry_their_kind_as_a_number()
    {
        var request = new ReportUserRequest
        {
            reportedUserId = 9,
            reportContext = new List<ReportContext>
            {
                ReportContext.cretaeBadUsernameReport(),
                ReportContext.createChatReport(77),
                ReportContext.createBadProfileImageReport(),
                ReportContext.createGenericReport("spam"),
            },
        };

        // The factories are called in the order of their numbers, so the types must read 0, 1, 2,
        // 3: bad username, chat, profile image, generic. The thread id and the message belong to
        // entries 1 and 3.
        var contexts = (JArray)JObject.Parse(Quellon.CreateRawRequest(request).Json!)["reportContext"]!;

        Assert.Equal(new[] { 0, 1, 2, 3 }, contexts.Select(c => (int)c["type"]!));
        Assert.Equal(77, (long)contexts[1]["chatThreadId"]!);
        Assert.Equal("spam", (string?)contexts[3]["message"]);
    }

    /// <summary>
    /// Holds factories and not requests, so that each case gets a new object and no advertising id
    /// carries over from another case.
    /// </summary>
    private static readonly Dictionary<string, Func<Request<SessionUser>>> SignIns = new()
    {
        ["device login"] = () => new RequestDeviceLogin(),
        ["login"] = () => new RequestLogin(),
        ["social login"] = () => new RequestFacebookLogin(),
        ["register"] = () => new RequestRegister(),
    };

    /// <summary>
    /// Two cases for each kind, eight in all. With null in the queue the caller's id is kept; with
    /// "known-to-queue" the queue's id replaces it.
    /// </summary>
    public static IEnumerable<object?[]> SignInAdvertisingIds() =>
        SignIns.Keys.SelectMany(kind => new[]
        {
            new object?[] { kind, null, "set-by-caller" },
            new object?[] { kind, "known-to-queue", "known-to-queue" },
        });

    [Theory]
    [MemberData(nameof(SignInAdvertisingIds))]
    public void Sign_in_bodies_carry_one_advertising_id_the_queues_when_it_knows_one(string kind, string? queuesId, string expected)
    {
        var fixture = new ExecutorFixture();
        fixture.Executor.AdvertisingId = queuesId;
        var request = SignIns[kind]();
        // Set in both cases, so the second one proves an override and not just the filling of an
        // empty field.
        request.advertisingId = "set-by-caller";

        fixture.Executor.QueueRequest(request);
        fixture.Pump();

        var sent = Assert.Single(fixture.Http.Sent);
        var text = System.Text.Encoding.UTF8.GetString(Wire.DecodeBody(sent.Body, TestKeys.BodyKey, sent.Vector));
        // Counts in the raw text, because a parsed object would hide a second property of the same
        // name.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "\"advertisingId\":"));
        Assert.Equal(expected, (string?)sent.Envelope["advertisingId"]);
    }

    [Fact]
    public void A_stored_report_waits_per_user_until_answered()
    {
        var fixture = new ExecutorFixture();
        fixture.Login(userId: 7);

        fixture.Executor.QueueRequest(new ReportUserRequest { description = "rude" });

        // Nothing has been pumped, so the report has no answer yet. It must already be in the list
        // of user 7, the id given to the login.
        var stored = fixture.Persistence.Get<PersistedRequestList>("persisted_requests2_7", null)!;
        Assert.Equal("user/report", Assert.Single(stored.Requests!).URI);
    }

    [Fact]
    public void Stored_account_updates_hold_neither_password_nor_session()
    {
        var fixture = new ExecutorFixture();
        fixture.Login(userId: 7);
        // The password and session have values that are easy to find, and the inventory shows that
        // ordinary fields still reach the store.
        var player = new SessionUser { userId = 7, username = "ann", password = "hash", session = "live-session", inventory = new List<Item> { new() { name = "hint", count = 2 } } };

        fixture.Executor.QueueRequest(new RequestUpdateUser(player));
        fixture.Executor.QueueRequest(new RequestUpdateUsername { user = player });
        // The dictionary form has no typed fields, so its session entry has to be left out by key.
        fixture.Executor.QueueRequest(new RequestUpdateUserDict { user = new Dictionary<string, object?> { ["email"] = "a@b.example", ["session"] = "live-session" } });

        var stored = fixture.Persistence.Get<PersistedRequestList>("persisted_requests2_7", null)!.Requests!;
        Assert.Equal(3, stored.Count);
        // Searches the whole JSON text, which finds a secret at any depth and under any name.
        Assert.All(stored, r => Assert.DoesNotContain("live-session", r.Json!, StringComparison.Ordinal));
        Assert.All(stored, r => Assert.DoesNotContain("hash", r.Json!, StringComparison.Ordinal));
        Assert.Equal("ann", (string?)JObject.Parse(stored[0].Json!)["user"]!["username"]);
        Assert.Equal(2, (int)JObject.Parse(stored[0].Json!)["user"]!["inventory"]![0]!["count"]!);
        // Leaving the secrets out must not clear them on the caller's object, which is still in
        // use after queueing.
        Assert.Equal("hash", player.password);
        Assert.Equal("live-session", player.session);
    }

    [Fact]
    public void Updates_that_carry_a_new_password_are_queued_but_never_stored()
    {
        var fixture = new ExecutorFixture();
        fixture.Login(userId: 7);

        // The first two updates carry a password, one in a typed record and one in a dictionary.
        // The third has none and is the only one that may be stored.
        fixture.Executor.QueueRequest(new RequestUpdateUser(new SessionUser { userId = 7, password = "new-hash" }, sendPassword: true));
        fixture.Executor.QueueRequest(new RequestUpdateUserDict { user = new Dictionary<string, object?> { ["password"] = "new-hash" } });
        fixture.Executor.QueueRequest(new RequestUpdateUser(new SessionUser { userId = 7, username = "bo" }));

        var stored = fixture.Persistence.Get<PersistedRequestList>("persisted_requests2_7", null)!.Requests!;
        var kept = Assert.Single(stored);
        Assert.DoesNotContain("new-hash", kept.Json!, StringComparison.Ordinal);
        Assert.Equal("bo", (string?)JObject.Parse(kept.Json!)["user"]!["username"]);
        // The password is in the JSON made for sending, so its absence from the store is not
        // simply a request that lost it.
        Assert.True(Quellon.CreateRawRequest(new RequestUpdateUser(new SessionUser { password = "x" }, sendPassword: true)).Json!.Contains("\"password\":\"x\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_password_change_sends_the_password_but_never_the_session()
    {
        // sendPassword lets the password through but not the session, even though the same user
        // object holds both.
        var request = new RequestUpdateUser(new SessionUser { password = "new-hash", session = "live-session" }, sendPassword: true);

        Assert.Equal("new-hash", request.user!.password);
        Assert.Null(request.user.session);
    }

    [Fact]
    public void The_account_token_read_is_built_with_its_token()
    {
        Assert.Equal("tok", (string?)JObject.Parse(Quellon.CreateRawRequest(new RequestReadUserWithAccountToken("tok")).Json!)["token"]);
    }

    [Fact]
    public void A_wallet_names_itself_by_currency()
    {
        var wallet = new CommerceWallet { userId = 1, applicationId = 2, currency = 12, amount = 300, autoRefillTimestamp = 4 };

        // The identifier is the type name and the currency, here 12; the user and application ids
        // are not part of it.
        Assert.Equal("CommerceWallet_12", wallet.CacheIdentifier);
        Assert.Equal("[CommerceWallet: userId=1, applicationId=2, currency=12, amount=300, autoRefillTimestamp=4, CacheIdentifier=CommerceWallet_12]", wallet.ToString());
    }

    [Fact]
    public void A_profile_image_upload_posts_to_the_address_of_the_answer()
    {
        var upload = new UserImageUpload { url = "https://images.example/up", postParameters = new List<KeyValue> { new("key", "v") } };

        using var request = UserImageUtils.CreateProfileImageUploadWWW(upload, new byte[] { 1, 2 });

        Assert.Equal("https://images.example/up", request.RequestUri!.ToString());
        // Without an address there is nowhere to post, so the call throws before a request exists.
        Assert.Throws<ArgumentException>(() => UserImageUtils.CreateProfileImageUploadWWW(new UserImageUpload(), new byte[] { 1 }));
    }

    [Fact]
    public void A_picture_upload_posts_the_answers_fields_then_the_file()
    {
        // postParameters comes as one object here and must read as a list of one, which later
        // gives the "policy" part.
        var upload = Quellon.DeserializeResponse<ImageUpload>(
            "{\"url\":\"https://images.example/pictures\",\"imageId\":\"img-7\",\"postParameters\":{\"key\":\"policy\",\"value\":\"p1\"}}")!;

        using var request = ImageUploadUtils.CreateImageUploadWWW(upload, new byte[] { 0xFF, 0xD8 });
        var parts = ((System.Net.Http.MultipartFormDataContent)request.Content!).ToArray();

        Assert.Equal("img-7", upload.imageId);
        Assert.Equal("https://images.example/pictures", request.RequestUri!.ToString());
        // The order is part of the check: the answer's fields come first and the file last. Quotes
        // are trimmed because the header may hold the part names quoted.
        Assert.Equal(new[] { "policy", "file" }, parts.Select(p => p.Headers.ContentDisposition!.Name!.Trim('"')));
        Assert.Equal("image/jpeg", parts[1].Headers.ContentType!.MediaType);
        Assert.Throws<ArgumentException>(() => ImageUploadUtils.CreateImageUploadWWW(new ImageUpload(), new byte[] { 1 }));
    }
}
