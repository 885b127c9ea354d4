/*
 * Compares, as plain text, the JSON that Quellon writes for its request and answer types, so a
 * renamed, moved, added or dropped member fails a test. Requests go one way: an object is filled,
 * CreateRawRequest turns it into JSON, and the text must equal the type's own members completed by
 * the Request or Cacheable helper. Answers go both ways: DeserializeResponse reads a short text,
 * SerializeObjectToJson writes the result back, and the longer output shows what absent members
 * became. The tests share only constant text, so they can run in any order.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>
/// The wire form of one request and one answer of each family: member names and order, nulls written, lists
/// always arrays, and answers that send one object where a list is declared.
/// </summary>
public class GoldenJsonTests
{
    // The envelope members every request body ends with, as a fresh request writes them.
    private const string Envelope = """
        "userId":0,"applicationId":0,"applicationKey":null,"timestamp":null,"localTimestamp":null,"localTimeZone":null,"version":null,"session":null,"ticket":null,"platform":null,"locale":null,"premium":false,"deviceModel":null,"osVersion":null,"advertisingId":null,"deviceId":null,"clientGeneratedId":null,"attributionProviderId":null,"applicationActivityStatus":null,"tracks":null
        """;

    // The keys a cacheable request carries between its own members and the envelope.
    private const string CacheKeys = """
        "status":null,"cacheKey":null,"cacheTimestamp":null
        """;

    /// <summary>
    /// Only username is set, yet usernameStripped is written too: "Ann\r\nB" loses its carriage
    /// return and line feed and becomes "AnnB", while username keeps both. In the expected raw
    /// string, \r\n is the backslash escape of JSON and not a real line break.
    /// </summary>
    [Fact]
    public void Account_request_writes_the_whole_player_with_the_stripped_name()
    {
        var request = new RequestAutoRegister { user = new SessionUser { deviceId = "dev-1", username = "Ann\r\nB" }, acceptedTerms = true };

        // Unset members do not share one empty form. In a fresh user, inventory is [] and status
        // is an empty string, while email and abTests are null, so changing an initial value in
        // the user type changes this text. From userId on, the members are the same run that a
        // friend list user writes.
        Assert.Equal(Request("""
        {"user":{"password":null,"email":null,"session":null,"deviceId":"dev-1","facebookAccessToken":null,"facebookTokenForBusiness":null,"facebookName":null,"sex":null,"locale":null,"deviceToken":null,"firebaseToken":null,"quellonTags":null,"payer":false,"facebookIdsForBusiness":null,"abTests":null,"inventory":[],"blockedUsers":null,"adNetworkKey":null,"userId":0,"username":"Ann\r\nB","userNameForTag":null,"userNameDigitTag":null,"publicClientReadState":null,"publicClientReadWriteState":null,"applications":null,"usernameStripped":"AnnB","avatarId":0,"facebookId":null,"useFacebookImage":false,"avatarId2":0,"applicationAvatarUrl":null,"banned":false,"cacheKey":null,"cacheTimestamp":null,"status":""},"applicationSpecific":false,"userTransfer":false,"acceptedTerms":true
        """), Quellon.CreateRawRequest(request).Json);
    }

    /// <summary>
    /// Lone values are wrapped at three depths: users, then wallets, then abTests inside the user.
    /// Bare values are wrapped as well, 3 becoming [3] in applications and "vip" becoming ["vip"]
    /// in quellonTags.
    /// </summary>
    [Fact]
    public void Account_answer_reads_single_objects_as_lists()
    {
        var answer = Quellon.DeserializeResponse<IdentifyResponse>(
            """
        {"status":"OK","users":{"user":{"userId":5,"session":"s","applications":3,"quellonTags":"vip","abTests":{"name":"n","group":"g"}},"wallets":{"currency":3,"amount":10}}}
        """)!;

        // Output order comes from the types and not from the text that was read: status arrives
        // first and leaves last, and the name and group of the abTests entry swap places behind a
        // null data.
        Assert.Equal("""
        {"users":[{"user":{"password":null,"email":null,"session":"s","deviceId":null,"facebookAccessToken":null,"facebookTokenForBusiness":null,"facebookName":null,"sex":null,"locale":null,"deviceToken":null,"firebaseToken":null,"quellonTags":["vip"],"payer":false,"facebookIdsForBusiness":null,"abTests":[{"data":null,"group":"g","name":"n"}],"inventory":[],"blockedUsers":null,"adNetworkKey":null,"userId":5,"username":null,"userNameForTag":null,"userNameDigitTag":null,"publicClientReadState":null,"publicClientReadWriteState":null,"applications":[3],"usernameStripped":null,"avatarId":0,"facebookId":null,"useFacebookImage":false,"avatarId2":0,"applicationAvatarUrl":null,"banned":false,"cacheKey":null,"cacheTimestamp":null,"status":""},"wallets":[{"userId":0,"applicationId":0,"currency":3,"amount":10,"autoRefillTimestamp":0,"cacheKey":null,"cacheTimestamp":null,"status":""}]}],"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    /// <summary>
    /// The four constructor arguments land, in order, in requestedUserId, userStateType,
    /// userStateNamespace and userStateData. The state is itself JSON but travels as a string, so
    /// its quotes are escaped; written as a nested object it would no longer match.
    /// </summary>
    [Fact]
    public void User_state_request_writes_its_batch()
    {
        var request = new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(7, "progress", "glyphora", "{\"level\":3}") });

        Assert.Equal(Request("""
        {"requestBatch":[{"requestedUserId":7,"userStateType":"progress","userStateNamespace":"glyphora","userStateData":"{\"level\":3}"}]
        """), Quellon.CreateRawRequest(request).Json);
    }

    /// <summary>
    /// Both properties and bannerCampaigns arrive as one object and leave as an array of one. The
    /// value "{}" looks like JSON but has to stay a string.
    /// </summary>
    [Fact]
    public void Settings_answer_reads_single_objects_as_lists()
    {
        var answer = Quellon.DeserializeResponse<Settings>(
            """
        {"status":"OK","properties":{"key":"WordSettings","value":"{}"},"timestamp":17,"bannerCampaigns":{"name":"b","frequency":2}}
        """)!;

        // The absent refresh times come out as 0.0 because they are floating-point, while
        // timestamp is written as a plain 17. Changing the numeric type of either would show here.
        Assert.Equal("""
        {"properties":[{"key":"WordSettings","value":"{}"}],"timestamp":17,"mainRefreshTime":0.0,"chatRefreshTime":0.0,"adConfig":null,"bannerCampaigns":[{"foreignKey":null,"name":"b","frequency":2,"config":null}],"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    /// <summary>
    /// The request has both currency and currencies; only the list is set, so currency stays null
    /// while currencies is [3]. An unset product status is null, unlike the empty string that a
    /// user writes.
    /// </summary>
    [Fact]
    public void Purchase_request_keeps_the_purchase_members_in_order()
    {
        var request = new RequestPurchase2 { product = new CommerceProduct { name = "coins" }, currencies = new List<int> { 3 } };

        Assert.Equal(Request("""
        {"product":{"productId":0,"applicationId":0,"type":0,"prices":null,"sellPrices":null,"name":"coins","foreignId":null,"walletAmount":null,"config":null,"bundleConfig":null,"inventoryItemConfig":null,"status":null},"currency":null,"currencyMultiplier":0.0,"receipt":null,"receiptTransactionId":null,"currencies":[3],"purchaseCurrency":null,"purchasePrice":0,"level":0,"purchaseIntent":null,"campaignKey":null,"numberOfProducts":0,"subscriptionShouldOverwriteUserId":false,"inventoryItemPurchaseData":null
        """), Quellon.CreateRawRequest(request).Json);
    }

    /// <summary>
    /// Wrapping follows the declared type of a member and not the shape of its value: prices and
    /// walletAmount both arrive as an object of currency and amount, but prices becomes an array
    /// and walletAmount stays an object.
    /// </summary>
    [Fact]
    public void Commerce_answer_reads_single_objects_as_lists()
    {
        var answer = Quellon.DeserializeResponse<CommerceDetails>(
            """
        {"status":"OK","products":{"productId":9,"name":"coins100","foreignId":"store.coins","prices":{"currency":1,"amount":99},"walletAmount":{"currency":3,"amount":100}},"offers":{"campaignKey":"spring:2","productNames":"coins100","offerEnds":-1,"limitedSupply":-1}}
        """)!;

        // Lists missing from the answer, such as awards and subscriptions, stay null and do not
        // turn into []. The -1 in offerEnds and limitedSupply has to pass through unchanged.
        Assert.Equal("""
        {"products":[{"productId":9,"applicationId":0,"type":0,"prices":[{"currency":1,"amount":99}],"sellPrices":null,"name":"coins100","foreignId":"store.coins","walletAmount":{"currency":3,"amount":100},"config":null,"bundleConfig":null,"inventoryItemConfig":null,"status":null}],"awards":null,"offers":[{"campaignKey":"spring:2","productNames":["coins100"],"availableItems":0,"offerEnds":-1,"limitedSupply":-1,"config":null}],"subscriptions":null,"cacheKey":null,"cacheTimestamp":null,"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    /// <summary>
    /// The wire name does not follow from the property by lowering its first letter: ItemUUIDs is
    /// written as itemIds, whereas TemplateName and Quantity become templateName and quantity.
    /// Renaming the C# property must leave itemIds in place.
    /// </summary>
    [Fact]
    public void Inventory_request_names_its_item_ids_itemIds()
    {
        var request = new InventoryRequests.RequestAddItem { TemplateName = "hint", Quantity = 2, ItemUUIDs = new[] { "u1" } };

        Assert.Equal(Request("""
        {"templateName":"hint","quantity":2,"inventoryIdentifier":null,"itemIds":["u1"],"attributeBundleUpdates":null
        """), Quellon.CreateRawRequest(request).Json);
    }

    /// <summary>
    /// Three nested lists, items, attributeBundles and attributes, arrive as single objects, while
    /// inventory and identifier stay objects. ExpiresAtUtcMs keeps its capital E among camel-case
    /// neighbours in both directions, and 1700000000000 needs more than 32 bits.
    /// </summary>
    [Fact]
    public void Inventory_answer_reads_single_objects_as_arrays()
    {
        var answer = Quellon.DeserializeResponse<InventoryResponse>(
            """
        {"status":"OK","inventory":{"identifier":{"ownerType":"user","ownerId":"7","namespace":"main"},"items":{"id":"i1","templateName":"hint","attributeBundles":{"name":"b","attributes":{"name":"level","type":"int","value":"3"}},"ExpiresAtUtcMs":1700000000000,"quantity":2}}}
        """)!;

        Assert.Equal("""
        {"inventory":{"identifier":{"ownerType":"user","ownerId":"7","namespace":"main"},"items":[{"id":"i1","templateName":"hint","attributeBundles":[{"name":"b","attributes":[{"name":"level","type":"int","value":"3"}]}],"ExpiresAtUtcMs":1700000000000,"quantity":2}]},"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    /// <summary>
    /// The choice of helper is what matters here: sending a message writes status, cacheKey and
    /// cacheTimestamp before the envelope, while marking a thread as read goes straight from
    /// chatThreadId to the envelope. If either request changed sides, its assertion would fail.
    /// </summary>
    [Fact]
    public void Chat_requests_carry_cache_keys_only_where_they_are_cacheable()
    {
        var send = new ChatRequests.RequestSendMessageToThread { ChatThreadId = 42, Message = "hi" };
        var mark = new ChatRequests.RequestMarkThreadAsRead { ChatThreadId = 42 };

        Assert.Equal(Cacheable("""
        {"chatThreadId":42,"message":"hi","system":false
        """), Quellon.CreateRawRequest(send).Json);
        Assert.Equal(Request("""
        {"chatThreadId":42
        """), Quellon.CreateRawRequest(mark).Json);
    }

    /// <summary>
    /// Two nearly equal names are held apart: a thread carries lastUpdate, an entry of the overview
    /// list carries lastUpdated. A bare member id is wrapped in both, 7 becoming [7] in members and
    /// in threadMemberUserIds.
    /// </summary>
    [Fact]
    public void Chat_answer_keeps_lastUpdate_and_reads_single_values_as_lists()
    {
        var answer = Quellon.DeserializeResponse<CacheableChatThread>(
            """
        {"status":"OK","chatThreadId":42,"lastUpdate":5,"type":"private","members":7,"messages":{"message":"hi","senderUserId":7,"timestamp":9,"seenByRequestingUser":true}}
        """)!;

        Assert.Equal("""
        {"chatThreadId":42,"lastUpdate":5,"type":"private","members":[7],"messages":[{"message":"hi","senderUserId":7,"timestamp":9,"seenByRequestingUser":true}],"cacheKey":null,"cacheTimestamp":null,"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
        // Overview entries have no cache keys and no status of their own; those appear only on the
        // list around them.
        Assert.Equal("""
        {"chatThreadsStripped":[{"chatThreadId":42,"threadMemberUserIds":[7],"type":"private","lastUpdated":5}],"cacheKey":null,"cacheTimestamp":null,"status":"OK"}
        """, Quellon.SerializeObjectToJson(Quellon.DeserializeResponse<CacheableChatThreadOverviewList>(
            """
        {"status":"OK","chatThreadsStripped":{"chatThreadId":42,"threadMemberUserIds":7,"type":"private","lastUpdated":5}}
        """)));
    }

    /// <summary>
    /// Only userId is set, yet the whole user goes out, with the same empty values as in the
    /// account request. Without a username there is nothing to strip, so usernameStripped is null
    /// and not an empty string.
    /// </summary>
    [Fact]
    public void Follow_request_writes_a_fresh_user_holding_only_its_id()
    {
        var request = new RequestAddFriend { User = new SessionUser { userId = 9 } };

        Assert.Equal(Request("""
        {"user":{"password":null,"email":null,"session":null,"deviceId":null,"facebookAccessToken":null,"facebookTokenForBusiness":null,"facebookName":null,"sex":null,"locale":null,"deviceToken":null,"firebaseToken":null,"quellonTags":null,"payer":false,"facebookIdsForBusiness":null,"abTests":null,"inventory":[],"blockedUsers":null,"adNetworkKey":null,"userId":9,"username":null,"userNameForTag":null,"userNameDigitTag":null,"publicClientReadState":null,"publicClientReadWriteState":null,"applications":null,"usernameStripped":null,"avatarId":0,"facebookId":null,"useFacebookImage":false,"avatarId2":0,"applicationAvatarUrl":null,"banned":false,"cacheKey":null,"cacheTimestamp":null,"status":""}
        """), Quellon.CreateRawRequest(request).Json);
    }

    /// <summary>
    /// The Has flags are checked on the object and must be missing from the JSON. The answer text
    /// has no status, and the result then shows an empty string instead of null.
    /// </summary>
    [Fact]
    public void Friend_list_answer_reads_single_users_and_never_writes_its_computed_flags()
    {
        var answer = Quellon.DeserializeResponse<CacheableFriendshipList>(
            """
        {"users":{"userId":3},"pendingFriendshipRequestsReceived":[]}
        """)!;

        Assert.Equal("""
        {"users":[{"userId":3,"username":null,"userNameForTag":null,"userNameDigitTag":null,"publicClientReadState":null,"publicClientReadWriteState":null,"applications":null,"usernameStripped":null,"avatarId":0,"facebookId":null,"useFacebookImage":false,"avatarId2":0,"applicationAvatarUrl":null,"banned":false,"cacheKey":null,"cacheTimestamp":null,"status":""}],"pendingFriendshipRequestsReceived":[],"pendingFriendshipRequestsSent":null,"cacheKey":null,"cacheTimestamp":null,"status":""}
        """, Quellon.SerializeObjectToJson(answer));
        // The flags cover three cases: a list with one user gives true, an empty list gives false,
        // and an absent list, which stays null, gives false without throwing.
        Assert.True(answer.HasUsers);
        Assert.False(answer.HasPendingFriendshipRequestsReceived);
        Assert.False(answer.HasPendingFriendshipRequestsSent);
    }

    /// <summary>
    /// Requests keep the array even for one element: statisticNames is ["score:total"] and not the
    /// bare string that an answer may use. The rivalryStatisticNames, rivalType and rivalId members
    /// are unset and must still be written.
    /// </summary>
    [Fact]
    public void Statistics_requests_write_absent_rivals_as_nulls_and_one_name_as_an_array()
    {
        var statistics = new RequestGetStatistics
        {
            entries = new List<GetStatisticsRequestEntry> { new() { ownerType = "user", ownerId = "7", timeType = "utc", statisticNames = new List<string> { "score:total" }, aggregation = "weekly" } },
        };
        // The value "weekly" goes out under retention here but under aggregation in the statistics
        // entries, so the two entry types cannot share one member for it.
        var leaderboard = new RequestGetLeaderboardForStatistic
        {
            leaderboardRequestEntries = new List<GetLeaderboardRequestEntry> { new() { statisticNames = new List<string> { "score:total" }, retention = "weekly", ownerType = "user", ownerId = "7", topEntriesLimit = 3 } },
        };
        // The unset referenceValue is not left out: it goes out as 0, between desiredNumberOfUsers
        // and statisticsRequests.
        var online = new RequestFindOnlineUsers
        {
            onlineNamespace = "words",
            desiredNumberOfUsers = 5,
            statisticsRequests = new List<FindOnlineUsersStatisticsRequest> { new() { statisticNames = new List<string> { "score:total" }, aggregation = "daily" } },
        };

        Assert.Equal(Request("""
        {"entries":[{"rivalryStatisticNames":null,"ownerType":"user","ownerId":"7","timeType":"utc","statisticNames":["score:total"],"aggregation":"weekly","aggregationOffset":0,"rivalType":null,"rivalId":null,"includeLeaderboard":false}]
        """), Quellon.CreateRawRequest(statistics).Json);
        Assert.Equal(Request("""
        {"leaderboardRequestEntries":[{"statisticNames":["score:total"],"retention":"weekly","ownerType":"user","ownerId":"7","topEntriesLimit":3,"aboveEntriesLimit":0,"belowEntriesLimit":0}]
        """), Quellon.CreateRawRequest(leaderboard).Json);
        Assert.Equal(Request("""
        {"onlineNamespace":"words","desiredNumberOfUsers":5,"referenceValue":0,"statisticsRequests":[{"statisticNames":["score:total"],"aggregation":"daily"}]
        """), Quellon.CreateRawRequest(online).Json);
    }

    /// <summary>
    /// The value is the largest signed 64-bit integer and must come back digit for digit. Read
    /// through a double it would be rounded to 9223372036854775808, which no longer fits a long.
    /// The user member stays an object, while the lists around and beside it are wrapped.
    /// </summary>
    [Fact]
    public void Online_users_answer_reads_single_users_statistics_and_metadata_as_lists()
    {
        var answer = Quellon.DeserializeResponse<FindOnlineUsersResponse>(
            """
        {"status":"OK","users":{"user":{"userId":3},"statisticEntries":{"name":"score:total","value":9223372036854775807,"metadata":{"key":"k","value":"v"}}}}
        """)!;

        Assert.Equal("""
        {"users":[{"user":{"userId":3,"username":null,"userNameForTag":null,"userNameDigitTag":null,"publicClientReadState":null,"publicClientReadWriteState":null,"applications":null,"usernameStripped":null,"avatarId":0,"facebookId":null,"useFacebookImage":false,"avatarId2":0,"applicationAvatarUrl":null,"banned":false,"cacheKey":null,"cacheTimestamp":null,"status":""},"statisticEntries":[{"name":"score:total","value":9223372036854775807,"lastUpdate":0,"updates":0,"metadata":[{"key":"k","value":"v"}]}]}],"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    /// <summary>
    /// Property and wire names differ for both payloads: genericPayload is written as
    /// dictionaryPayload and payload as bytePayload. Swapping the two mappings would still give
    /// valid JSON, so the test uses different contents, "{}" and "AQ==", to tell them apart.
    /// </summary>
    [Fact]
    public void Multiplayer_requests_name_their_payloads_and_send_what_the_client_holds()
    {
        var join = new RequestMultiplayerJoinRoom { roomId = "r1", commands = new List<EngineCommand> { new() { genericPayload = "{}", payload = "AQ==", command = "move" } } };
        // The pair takes the user id first and the timestamp second, so new(3, 4) becomes userId 3
        // and timestamp 4. Swapped numbers would still compile, hence two different values.
        var refresh = new RequestMultiplayerRefresh
        {
            roomCacheEntries = new List<RoomCacheEntryMultiplayerRequest> { new() { roomId = "r1", cachedParticipants = new List<UserIdTimeStampPair> { new(3, 4) } } },
        };

        Assert.Equal(Request("""
        {"roomId":"r1","commands":[{"dictionaryPayload":"{}","bytePayload":"AQ==","command":"move"}]
        """), Quellon.CreateRawRequest(join).Json);
        // Cache keys appear twice, with different order and defaults. The room entry ends with
        // cacheKey, cacheTimestamp and an empty status; the request around it writes status first,
        // and as null.
        Assert.Equal(Cacheable("""
        {"roomCacheEntries":[{"roomId":"r1","cachedParticipants":[{"userId":3,"timestamp":4}],"gameDataCacheTimestamps":null,"cacheKey":null,"cacheTimestamp":null,"status":""}]
        """), Quellon.CreateRawRequest(refresh).Json);
    }

    /// <summary>
    /// The matchmaking status is MATCHED and not OK, and it is written first and once, while the
    /// refresh answer writes its status last. A second status member, for example one inherited
    /// beside the type's own, would break the first comparison.
    /// </summary>
    [Fact]
    public void Multiplayer_answers_read_single_objects_and_matchmaking_has_one_status()
    {
        var matchmaking = Quellon.DeserializeResponse<MatchmakingResponse>(
            """
        {"status":"MATCHED","roomId":"r1","updatedMatches":{"id":"m1","status":"open"}}
        """)!;
        // A single object and a real array are mixed: participants is one object whose metadata is
        // already a list, so reading must leave proper arrays as they are and not nest them. The
        // chatThreadId of r1 is an explicit null and comes out just like the absent one of r2.
        var refresh = Quellon.DeserializeResponse<MultiplayerRefreshResponse>(
            """
        {"status":"OK","rooms":{"id":"r1","participants":{"userId":3,"metadata":[{"key":"k","value":"v"}]},"chatThreadId":null},"sentInvites":{"room":{"id":"r2"},"invitee":{"userId":4}}}
        """)!;

        Assert.Equal("MATCHED", matchmaking.status);
        Assert.Equal("""
        {"status":"MATCHED","roomId":"r1","matchId":null,"updatedMatches":[{"id":"m1","status":"open","matchmakerName":null}],"updatedRooms":null}
        """, Quellon.SerializeObjectToJson(matchmaking));
        // Participants and invitees spell usernameForTag and usernameDigitTag with a small n,
        // unlike userNameForTag and userNameDigitTag on the user types. Inside the wrapped invite,
        // room and invitee stay objects.
        Assert.Equal("""
        {"rooms":[{"id":"r1","type":null,"roomStatus":null,"visibility":null,"lastUpdatedInUtc":0,"createdInUtc":0,"participants":[{"userId":3,"username":null,"usernameForTag":null,"usernameDigitTag":null,"avatarId":0,"avatarUrl":null,"publicReadState":null,"publicWriteState":null,"metadata":[{"key":"k","value":"v"}],"timestamp":0}],"participantHistory":null,"gameId":null,"gameType":null,"gameState":null,"gameStateUpdatedTimestamp":0,"latestCommandInvocationTimestamp":0,"chatThreadId":null,"cacheKey":null,"cacheTimestamp":null,"status":""}],"receivedInvites":null,"sentInvites":[{"room":{"id":"r2","type":null,"roomStatus":null,"visibility":null,"lastUpdatedInUtc":0,"createdInUtc":0,"participants":null,"participantHistory":null,"gameId":null,"gameType":null,"gameState":null,"gameStateUpdatedTimestamp":0,"latestCommandInvocationTimestamp":0,"chatThreadId":null,"cacheKey":null,"cacheTimestamp":null,"status":""},"invitee":{"userId":4,"username":null,"usernameForTag":null,"usernameDigitTag":null,"avatarId":0,"avatarUrl":null,"publicReadState":null,"publicWriteState":null,"metadata":null,"timestamp":0}}],"cacheKey":null,"cacheTimestamp":null,"status":"OK"}
        """, Quellon.SerializeObjectToJson(refresh));
    }

    /// <summary>
    /// The answer text carries HasDataDumpStatus as false although a data request status is
    /// present. The incoming flag must have no effect: the property still reports true, and the
    /// output has no such member.
    /// </summary>
    [Fact]
    public void Privacy_request_and_answer_keep_their_members_and_drop_the_computed_flags()
    {
        var answer = Quellon.DeserializeResponse<PrivacyResponse>(
            """
        {"status":"OK","dataRequestStatus":{"userId":7,"email":"a@b.example","state":"READY","password":"pw","location":"/data/copy.json"},"HasDataDumpStatus":false}
        """)!;

        Assert.Equal(Request("""
        {"email":"a@b.example"
        """), Quellon.CreateRawRequest(new RequestDataDumpRequest { email = "a@b.example" }).Json);
        Assert.Equal("""
        {"dataRequestStatus":{"userId":7,"email":"a@b.example","state":"READY","password":"pw","location":"/data/copy.json","status":null},"dataRemovalStatus":null,"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
        // HasDataDumpStatus goes with dataRequestStatus despite the different name, and is true
        // because that object was read. HasDataRemovalStatus is false because dataRemovalStatus is
        // null. HasPassword belongs to the nested status, which holds "pw".
        Assert.True(answer.HasDataDumpStatus);
        Assert.False(answer.HasDataRemovalStatus);
        Assert.True(answer.dataRequestStatus!.HasPassword);
    }

    /// <summary>
    /// The request counts in seconds and the answer mostly in milliseconds: searchDurationSeconds
    /// is 60, while an instance has members such as msDuration. The text gives only id, happeningId
    /// and resources, so numbers like msUntilStart come out as 0, which cannot be told from a 0
    /// that was sent.
    /// </summary>
    [Fact]
    public void Happenings_request_and_answer()
    {
        var request = new HappeningsRequests.ListHappeningsRequest { SearchStartEpochSecondsClientTimeZone = 100, ClientTimeZoneId = "Europe/Berlin", SearchDurationSeconds = 60 };
        var answer = Quellon.DeserializeResponse<HappeningsResponses>(
            """
        {"status":"OK","instances":{"id":"h1","happeningId":5,"resources":{"key":"k","value":"v"}}}
        """)!;

        Assert.Equal(Request("""
        {"searchStartEpochSecondsClientTimeZone":100,"clientTimeZoneId":"Europe/Berlin","searchDurationSeconds":60
        """), Quellon.CreateRawRequest(request).Json);
        Assert.Equal("""
        {"instances":[{"applicationId":0,"priority":0,"id":"h1","happeningId":5,"name":null,"baseType":null,"type":null,"published":false,"startTimeUtcEpochMs":0,"currentTimeUtcEpochMs":0,"msUntilAnnounce":0,"msUntilRegistrationOpen":0,"msUntilRegistrationClosed":0,"msUntilStart":0,"msDuration":0,"msUntilRewardClaimStart":0,"msRewardClaimDuration":0,"roomTemplateName":null,"resources":[{"key":"k","value":"v"}],"customJson":null}],"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    /// <summary>
    /// ImageUpload serves first as an answer and then as part of a request: the object read here is
    /// handed unchanged to CompleteUpload. Its status OK therefore goes back inside imageUpload,
    /// and the single post parameter goes back as an array of one.
    /// </summary>
    [Fact]
    public void Completing_an_upload_sends_back_the_begin_answer_with_its_status()
    {
        var begun = Quellon.DeserializeResponse<ImageUpload>(
            """
        {"status":"OK","url":"https://up.example/","imageId":"i1","postParameters":{"key":"a","value":"b"}}
        """)!;
        var list = Quellon.DeserializeResponse<ImageList>(
            """
        {"status":"OK","imageLocation":{"imageId":"i1","url":"https://img.example/i1"}}
        """)!;

        Assert.Equal(Request("""
        {"imageUpload":{"url":"https://up.example/","imageId":"i1","postParameters":[{"key":"a","value":"b"}],"status":"OK"}
        """), Quellon.CreateRawRequest(new ImageUploadRequests.CompleteUpload { imageUpload = begun }).Json);
        // The member is named imageLocation in the singular yet holds an array. The status of the
        // location itself stays null; the OK belongs to the answer around it.
        Assert.Equal("""
        {"imageLocation":[{"imageId":"i1","url":"https://img.example/i1","status":null}],"status":"OK"}
        """, Quellon.SerializeObjectToJson(list));
    }

    /// <summary>
    /// The members are flat text in both directions, so names and order are all that is checked.
    /// The "started" in result is kept apart from the answer's status.
    /// </summary>
    [Fact]
    public void Payout_request_and_answer()
    {
        var request = new RequestStartFullPayout { firstName = "Ann", lastName = "Lee", vexaCountry = "DE", urlScheme = "glyphora" };
        var answer = Quellon.DeserializeResponse<StartPayoutResponse>(
            """
        {"status":"OK","transactionId":"t1","endUserUrl":"https://pay.example/t1","result":"started"}
        """)!;

        Assert.Equal(Request("""
        {"firstName":"Ann","lastName":"Lee","vexaCountry":"DE","urlScheme":"glyphora"
        """), Quellon.CreateRawRequest(request).Json);
        Assert.Equal("""
        {"transactionId":"t1","endUserUrl":"https://pay.example/t1","result":"started","status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    /// <summary>
    /// An action is written as an object around its actionId and not as a bare string, while the
    /// argument beside it is plain text. In a search expression the argument 3 goes out as a
    /// number, without quotes.
    /// </summary>
    [Fact]
    public void Clan_requests_send_actions_cache_keys_and_an_id_object()
    {
        var execute = new ClanRequests.RequestExecuteActions
        {
            ClanId = 17,
            ActionInvocations = new List<ClanRequests.ClanApiInvocation> { new(new ClanAction("ChatMessageSend"), "hello") },
        };
        var search = new ClanRequests.ClanSearchRequest { MaxPlayers = 5, SearchExpressions = new List<ClanRequests.ClanSearchExpression> { new("level", "GREATER_THAN", 3) } };

        Assert.Equal(Cacheable("""
        {"clanId":17,"actionInvocations":[{"action":{"actionId":"ChatMessageSend"},"argument":"hello"}]
        """), Quellon.CreateRawRequest(execute).Json);
        // RefreshClan takes a ClanId but writes the bare number 17, whereas a ClanId serialized by
        // itself is {"id":17}. Its cache keys hold values, so the expected text spells them out
        // and uses Request; Cacheable would add them as nulls.
        Assert.Equal(Request("""
        {"clanId":17,"status":null,"cacheKey":"k","cacheTimestamp":"t"
        """), Quellon.CreateRawRequest(new ClanRequests.RefreshClan(new ClanId(17), "k", "t")).Json);
        Assert.Equal(Request("""
        {"clanName":null,"onlyClansWithOpenSeats":false,"maxPlayers":5,"searchExpressions":[{"parameter":"level","operator":"GREATER_THAN","argument":3}]
        """), Quellon.CreateRawRequest(search).Json);
        Assert.Equal("""{"id":17}""", Quellon.SerializeObjectToJson(new ClanId(17)));
    }

    /// <summary>
    /// The nonMemberActionList arrives as one string whose text is JSON; it must become a list
    /// holding that string, still escaped, and not be parsed into an object. Moderators are bare
    /// ids while members are objects, and both are wrapped, as are messages and reactions inside
    /// the chat.
    /// </summary>
    [Fact]
    public void Clan_answer_reads_single_values_as_lists_and_always_has_a_chat()
    {
        var answer = Quellon.DeserializeResponse<ClanResult>(
            """
        {"status":"OK","clan":{"clanId":17,"name":"c","members":{"userId":7},"moderators":7,"nonMemberActionList":"{\"requestee\":9}","chat":{"lastUpdate":3,"messages":{"senderUserId":7,"message":"hi","reactions":{"emojieId":"e","userId":8}}}}}
        """)!;
        var chatless = Quellon.DeserializeResponse<ClanResult>("""{"clan":{"clanId":18}}""")!;

        Assert.Equal("""
        {"clan":{"clanId":17,"name":"c","members":[{"userId":7}],"leader":0,"publicDictionary":null,"clanDictionary":null,"staticDictionary":null,"memberCount":0,"maxMembers":0,"chat":{"lastUpdate":3,"messages":[{"senderUserId":7,"timestamp":0,"message":"hi","reactions":[{"emojieId":"e","userId":8}]}]},"moderators":[7],"nonMemberActionList":["{\"requestee\":9}"],"updated":0,"created":0},"cacheKey":null,"cacheTimestamp":null,"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
        // Without a chat in the text, Chat and its Messages still exist. Assert.Empty also fails
        // on null, so this proves that the list is there as well as empty. A chat sent as an
        // explicit null is not covered.
        Assert.Empty(chatless.clan!.Chat!.Messages!);
    }

    /// <summary>
    /// The second constructor argument picks the kind of selection: a string fills tag and leaves
    /// categoryId 0, an integer fills categoryId and leaves tag null. The two numbers after the
    /// question count become from and to of questionLevel, so 2, 2 gives a range with equal ends.
    /// </summary>
    [Fact]
    public void Question_selections_write_tag_or_category_and_the_difficulty_range()
    {
        var byTag = new QuestionsWithDifficulty("en", "animals", "text", 5, 2, 2, null);
        var byCategory = new QuestionsWithDifficulty("en", 12, "text", 5, 1, 3, new List<int> { 4 });
        var report = new QuestionRequests.QuestionsStatisticsRequest { questionData = new List<QuestionStatistic> { new() { RevisionId = 5, Wrong2 = true } } };

        Assert.Equal(Request("""
        {"questionSpecs":[{"locale":"en","categoryId":0,"tag":"animals","questionType":"text","questionCount":5,"questionLevel":{"from":2,"to":2},"questionBlackList":null},{"locale":"en","categoryId":12,"tag":null,"questionType":"text","questionCount":5,"questionLevel":{"from":1,"to":3},"questionBlackList":[4]}]
        """), Quellon.CreateRawRequest(new QuestionRequests.QuestionsWithDifficultyRequest { questionSpecs = new List<QuestionsWithDifficulty> { byTag, byCategory } }).Json);
        // The group "g1" is the last constructor argument but the first member written; the
        // members after it match those of a plain selection.
        Assert.Equal(Request("""
        {"questionRequests":[{"clientRequestGroup":"g1","locale":"en","categoryId":12,"tag":null,"questionType":"text","questionCount":5,"questionLevel":{"from":1,"to":3},"questionBlackList":null}]
        """), Quellon.CreateRawRequest(new QuestionRequests.QuestionsWithDifficultyBatchedRequest { questionRequests = new List<QuestionsWithDifficultyBatch> { new("en", 12, "text", 5, 1, 3, null, "g1") } }).Json);
        // Outcome flags are written even when false, so setting Wrong2 alone gives wrong2 true
        // beside three explicit false values.
        Assert.Equal(Request("""
        {"questionData":[{"revisionId":5,"correct":false,"wrong1":false,"wrong2":true,"wrong3":false}]
        """), Quellon.CreateRawRequest(report).Json);
    }

    /// <summary>
    /// PercentCorrect keeps its capital P next to correctCount, in both directions; a rule that
    /// camel-cases member names would lose it on the way out. Single categories and questions are
    /// wrapped, while image, created and stats stay objects.
    /// </summary>
    [Fact]
    public void Question_answer_keeps_PercentCorrect_and_urlXdpi()
    {
        var answer = Quellon.DeserializeResponse<QuestionsWithDifficultyResponse>(
            """
        {"status":"OK","categories":{"categoryId":12,"questions":{"id":1,"revisionId":2,"question":"q?","image":{"id":3,"urlXdpi":"https://x.example/3","created":{"id":"c","totalSeconds":4}},"stats":{"correctCount":5,"PercentCorrect":50}}}}
        """)!;

        Assert.Equal("""
        {"categories":[{"questions":[{"id":1,"revisionId":2,"type":null,"question":"q?","correct":null,"wrong1":null,"wrong2":null,"wrong3":null,"image":{"id":3,"created":{"id":"c","totalSeconds":4},"credit":null,"isCenter":false,"isLogo":false,"isProfilePic":false,"urlLdpi":null,"urlMdpi":null,"urlHdpi":null,"urlXdpi":"https://x.example/3"},"stats":{"correctCount":5,"wrong1Count":0,"wrong2Count":0,"wrong3Count":0,"PercentCorrect":50}}],"categoryId":12}],"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    /// <summary>
    /// The count 9007199254740993 is 2^53 + 1, the first whole number that a double cannot hold;
    /// passing through one would give 9007199254740992. Checking the property as well as the
    /// rewritten JSON separates a loss on reading from a loss on writing.
    /// </summary>
    [Fact]
    public void Referral_request_and_answer()
    {
        var answer = Quellon.DeserializeResponse<InstallCountResponse>("""{"status":"OK","installCount":9007199254740993}""")!;

        Assert.Equal(Request("""
        {"linkReference":"abc","beFriends":true
        """), Quellon.CreateRawRequest(new CreateInstallationAttributionRequest { linkReference = "abc", beFriends = true }).Json);
        Assert.Equal(9007199254740993L, answer.installCount);
        Assert.Equal("""{"installCount":9007199254740993,"status":"OK"}""", Quellon.SerializeObjectToJson(answer));
    }

    /// <summary>
    /// These values are built through constructors with arguments, so writing them correctly proves
    /// nothing about reading them. DeserializeResponse is used here on request text too, which for
    /// RefreshClan includes the whole envelope.
    /// </summary>
    [Fact]
    public void Request_records_built_through_constructors_read_back_from_their_own_json()
    {
        // The JSON holds clanId as a number although this constructor takes a ClanId, so reading
        // has to bring 17 back across that difference.
        var refresh = Quellon.DeserializeResponse<ClanRequests.RefreshClan>(Quellon.CreateRawRequest(new ClanRequests.RefreshClan(new ClanId(17), "k", "t")).Json!)!;
        var batch = Quellon.DeserializeResponse<QuestionsWithDifficultyBatch>(Quellon.SerializeObjectToJson(new QuestionsWithDifficultyBatch("en", "animals", "text", 5, 1, 3, null, "g1")))!;
        var pair = Quellon.DeserializeResponse<UserIdTimeStampPair>("""{"userId":3,"timestamp":4}""")!;

        Assert.Equal((17L, "k", "t"), (refresh.ClanId, refresh.cacheKey, refresh.cacheTimestamp));
        // The batch was built by tag, so CategoryId must read back as 0, and the ends 1 and 3 must
        // return through the nested questionLevel.
        Assert.Equal(("animals", 0, 1, 3, "g1"), (batch.Tag, batch.CategoryId, batch.QuestionLevel!.From, batch.QuestionLevel.To, batch.ClientRequestGroup));
        // ToString shows both halves of the pair, so one comparison covers userId and timestamp.
        Assert.Equal("userId: 3, timestamp: 4", pair.ToString());
    }

    /// <summary>
    /// Completes a half-open object. The argument must start with an opening brace, hold at least
    /// one member and end without a comma or the outer closing brace, because those are added here;
    /// inner lists and objects must already be closed. For example {"chatThreadId":42 becomes
    /// {"chatThreadId":42,"userId":0 and so on, up to "tracks":null}.
    /// </summary>
    private static string Request(string ownMembers) => ownMembers + "," + Envelope + "}";

    /// <summary>
    /// Takes the same half-open text as Request and puts the cache keys, as nulls, ahead of the
    /// envelope. It fits only requests whose cache keys are unset.
    /// </summary>
    private static string Cacheable(string ownMembers) => ownMembers + "," + CacheKeys + "," + Envelope + "}";
}
