/*
 * Holds two hand-kept tables, Catalogue and Described, and checks the connector's request classes
 * against them. Rows and DescribedRows turn each table row into theory arguments that name the
 * request class; the theory finds the row again by that name, builds a request with its Make
 * delegate and hands it to AssertAttribute. That helper creates the raw request by reflection and
 * compares path, queue, flags and answer class, after which the theory judges the description by
 * its own rule. A separate fact reflects over the connector assembly, so a request class with an
 * APIAttribute must stand in exactly one table, once.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>Every request class against the backend's table of paths, queues and flags.</summary>
public class RequestCatalogueTests
{
    // Request, path, queue, needs login, stored until answered, duplicates allowed, answer class.
    internal static readonly (Func<object> Make, string Path, string Queue, bool Login, bool Stored, bool Duplicates, Type Answer)[] Catalogue =
    {
        (() => new RequestAutoRegister(), "user/autoRegister", "default", false, false, true, typeof(SessionUser)),
        (() => new RequestIdentify(), "user/identify", "default", false, false, true, typeof(IdentifyResponse)),
        (() => new RequestDeviceLogin(), "user/device", "default", false, false, true, typeof(SessionUser)),
        (() => new RequestSubscriptionLogin(), "user/subscriptionLogin", "default", false, false, true, typeof(SessionUser)),
        (() => new RequestLogin(), "user/login", "default", false, false, true, typeof(SessionUser)),
        (() => new RequestFacebookLogin(), "user/loginFacebookUser", "default", false, false, true, typeof(SessionUser)),
        (() => new RequestRegister(), "user/register", "default", false, false, true, typeof(SessionUser)),
        (() => new RequestResetPassword(), "user/resetPassword", "default", false, false, true, typeof(SessionUser)),
        (() => new RequestUserRecoveryWithEmailAndAccountToken(), "user/userRecoveryWithEmailAndAccountToken", "default", false, false, true, typeof(Response)),
        (() => new RequestUpdateUser(), "user/updateUser", "default", true, true, true, typeof(SessionUser)),
        (() => new RequestUpdateUserDict(), "user/updateUser", "default", true, true, true, typeof(SessionUser)),
        (() => new RequestUpdateUsername(), "user/updateUsername", "default", true, true, true, typeof(SessionUser)),
        (() => new RequestRegisterPushId(), "user/registerPushId", "default", true, false, true, typeof(SessionUser)),
        (() => new RequestUnregisterPushId(), "user/unregisterPushId", "default", true, false, true, typeof(SessionUser)),
        (() => new RequestReadUsers(), "user/readUsers", "default", true, false, true, typeof(UserList)),
        (() => new RequestReadUser(), "user/readOtherUser", "default", true, false, true, typeof(User)),
        (() => new RequestFacebookUsersById(), "user/readUsersByFacebookIds", "default", true, false, true, typeof(UserList)),
        (() => new RequestFacebookUsersByIdWithoutStats(), "user/readUsersByFacebookIdsWithoutStats", "default", true, false, true, typeof(UserList)),
        (() => new RequestUserImageUpload(), "user/imageUpload", "default", true, false, true, typeof(UserImageUpload)),
        (() => new RequestUserImageUploadComplete(), "user/imageUploadComplete", "default", true, false, true, typeof(Response)),
        (() => new RequestUpdateOnlinePresence(), "user/updateOnlinePresence", "default", true, false, true, typeof(UserStateResponse)),
        (() => new RequestGenerateAccountToken(), "user/generateAccountToken", "default", true, false, true, typeof(AccountTokenResponse)),
        (() => new RequestReadUserWithAccountToken("t"), "user/readUserWithAccountToken", "default", false, false, true, typeof(SessionUser)),
        (() => new ReportUserRequest(), "user/report", "default", true, true, true, typeof(Response)),
        (() => new RequestBlockUser(), "user/blockUser", "default", true, false, true, typeof(SessionUser)),
        (() => new RequestUnblockUser(), "user/unblockUser", "default", true, false, true, typeof(SessionUser)),

        (() => new RequestSettings(), "game/common/settings", "default", true, false, true, typeof(Settings)),
        (() => new RequestGetRanking(), "ranking/read", "default", true, false, true, typeof(RankingResponse)),
        (() => new RequestRegisterCustomEvent(), "game/common/registerCustomEvent", "default", true, true, true, typeof(Response)),
        (() => new RequestRegisterBatchedCustomEvent(), "game/common/registerCustomEventBatch", "default", true, true, true, typeof(Response)),
        (() => new RequestRegisterEvents(), "game/common/events", "default", true, true, true, typeof(Response)),
        (() => new RequestReadUserState2("t", null), "userstate/readUserState2", "userstate", true, false, true, typeof(UserStateResponse)),
        (() => new RequestWriteUserState2("t", new object()), "userstate/writeUserState2", "userstate", true, false, true, typeof(UserStateResponse)),
        (() => new RequestReadUserStateBatched(OneElement()), "userstate/readUserStateBatched", "userstate", true, false, true, typeof(UserStateBatchResponse)),
        (() => new RequestWriteUserStateBatched(OneElement()), "userstate/writeUserStateBatched", "userstate", true, false, true, typeof(UserStateBatchResponse)),

        (() => new RequestPurchase2(), "commerce/purchase2", "commerce", true, true, true, typeof(Purchase2Response)),
        (() => new RequestPurchaseAndConsumeBundleProduct(), "commerce/purchaseAndConsumeBundleProduct", "commerce", true, false, true, typeof(CommerceConsumeBundleResponse)),
        (() => new RequestCommerceDetails(), "commerce/readDetails", "commerce", true, false, true, typeof(CommerceDetails)),
        (() => new RequestCacheableCommerceDetails(), "commerce/cacheableReadDetails", "commerce", true, false, true, typeof(CachableCommerceDetails)),
        (() => new RequestCacheableListProducts(), "commerce/cacheableListProducts", "commerce", true, false, true, typeof(CommerceListProductsResponse)),
        (() => new RequestGetBalance(), "commerce/getBalance", "commerce", true, false, true, typeof(CommerceWallet)),
        (() => new RequestGetMultipleBalances(), "commerce/getMultipleBalances", "commerce", true, false, true, typeof(GetMultipleBalancesResponse)),
        (() => new RequestExchangeRate(), "commerce/exchangeRate", "commerce", true, false, true, typeof(ExchangeRate)),
        (() => new RequestConsumeProduct(), "commerce/consumeProduct", "commerce", true, false, true, typeof(WalletAndInventoryUpdateResponse)),
        (() => new RequestConsumeProductBatch(), "commerce/consumeProductBatch", "commerce", true, false, true, typeof(CommerceConsumeProductBatchResponse)),
        (() => new RequestConsumeBundleProduct(), "commerce/consumeBundleProduct", "commerce", true, false, true, typeof(CommerceConsumeBundleResponse)),
        (() => new SyncWalletsRequest(), "commerce/syncWallets", "commerce", true, true, true, typeof(CommerceWallet)),
        (() => new RequestPurchaseHistory(), "crosspromo/purchaseHistory", "commerce", true, false, true, typeof(PurchaseHistory)),

        (() => new InventoryRequests.RequestGetInventory(), "inventory/getInventory", "inventory", true, false, true, typeof(InventoryResponse)),
        (() => new InventoryRequests.RequestAddItem(), "inventory/addItem", "inventory", true, true, true, typeof(InventoryResponse)),
        (() => new InventoryRequests.RequestAddItems(), "inventory/addItems", "inventory", true, true, true, typeof(InventoryResponse)),
        (() => new InventoryRequests.RequestUseItem(), "inventory/useItem", "inventory", true, true, true, typeof(InventoryResponse)),
        (() => new InventoryRequests.RequestDropItem(), "inventory/dropItem", "inventory", true, true, true, typeof(InventoryResponse)),
        (() => new InventoryRequests.RequestUpdateItemAttributes(), "inventory/updateItemAttributes", "inventory", true, true, true, typeof(InventoryResponse)),
        (() => new InventoryRequests.RequestListTemplates(), "inventory/listTemplates", "inventory", true, false, true, typeof(InventoryTemplatesResponse)),
    };

    // The families whose descriptions the backend fixes word for word: null where a class gives none.
    private static readonly (Func<object> Make, string Path, string Queue, bool Login, bool Stored, bool Duplicates, Type Answer, string? Description)[] Described =
    {
        (() => new ChatRequests.RequestAllMyChatThreads(), "chatthread/getAllMyChatThreads", "chatthread", true, false, false, typeof(CacheableChatThreadOverviewList), "Fetch a cacheable list of all chat threads this user is member of"),
        (() => new ChatRequests.RequestGetChatThread(), "chatthread/getChatThread", "chatthread", true, false, true, typeof(CacheableChatThread), "Fetch a cacheable copy of a chat thread"),
        (() => new ChatRequests.RequestStartNewChatThread(), "chatthread/startNewChatThread", "chatthread", true, false, true, typeof(CacheableChatThread), "Fetch a cacheable copy of a chat thread"),
        (() => new ChatRequests.RequestSendMessageToThread(), "chatthread/sendMessageToThread", "chatthread", true, false, true, typeof(CacheableChatThread), "Send message to an existing thread"),
        (() => new ChatRequests.RequestMarkThreadAsRead(), "chatthread/markThreadAsRead", "chatthread", true, false, true, typeof(Response), "Marks a chat thread as read"),

        (() => new RequestInviteToFriendship(), "friends/inviteFriend", "friends", true, false, true, typeof(Response), "Send friendship invitation to other user - you will not be friends until invite accepted"),
        (() => new RequestAcceptFriendshipInvite(), "friends/acceptInvite", "friends", true, false, true, typeof(Response), "Accept friendship invitation"),
        (() => new RequestDeclineFriendshipInvite(), "friends/declineInvite", "friends", true, false, true, typeof(Response), "Decline friendship invitation"),
        (() => new RequestTerminateFriendship(), "friends/terminateFriendship", "friends", true, false, true, typeof(Response), "Terminate friendship"),
        (() => new RequestListFriends(), "friends/listFriends", "friends", true, false, true, typeof(CacheableFriendshipList), "List friends and pending invitations sent to you as well as those sent from you"),
        (() => new RequestCheckOnlineStatusForUsers(), "friends/checkOnlineStatus", "friends", true, false, false, typeof(OnlineStatusResponse), "Check online status for a list of userIds"),
        (() => new RequestFindFriend(), "user/findFriend", "default", true, false, true, typeof(SessionUser), "finds a user from a string(username)"),
        (() => new RequestAddFriend(), "friends/addFriend", "friends", true, false, true, typeof(SessionUser), "Follows another user"),
        (() => new RequestRemoveFriend(), "friends/removeFriend", "friends", true, false, true, typeof(SessionUser), "Unfollows another user"),

        (() => new RequestGetStatistics(), "statistic/getStatistics", "default", true, false, true, typeof(GetStatisticsResponse), null),
        (() => new RequestGetLeaderboardForStatistic(), "statistic/getLeaderboardForStatistic", "default", true, false, true, typeof(GetStatisticLeaderboardResponse), null),
        (() => new RequestUpdateStatistics(), "statistic/updateStatistics", "default", true, false, true, typeof(UpdateStatisticsResponse), null),
        (() => new LeaderboardRequests.RequestGetLeaderboardPosition(), "leaderboard/position", "default", true, false, true, typeof(GetLeaderboardPositionResponse), null),
        (() => new RequestFindOnlineUsers(), "user/findOnlineUsers", "default", true, false, true, typeof(FindOnlineUsersResponse), "Finds a set of users currently online in this game"),

        (() => new RequestStartMatchmaking(), "multiplayer/startMatchmaking", "multiplayer", true, true, false, typeof(MatchmakingResponse), ""),
        (() => new RequestPeekMatchmaking(), "multiplayer/peekMatchmaking", "multiplayer", true, true, false, typeof(MatchmakingResponse), ""),
        (() => new RequestMultiplayerRefresh(), "multiplayer/refresh", "multiplayer", true, false, false, typeof(MultiplayerRefreshResponse), ""),
        (() => new RequestMultiplayerInvokeEngineCommands(), "multiplayer/invokeEngineCommands", "multiplayer", true, true, true, typeof(MultiplayerRoomResponse), ""),
        (() => new RequestMultiplayerCreateRoom(), "multiplayer/createRoom", "multiplayer", true, true, false, typeof(MultiplayerRoomResponse), ""),
        (() => new RequestMultiplayerInviteToRoom(), "multiplayer/inviteToRoom", "multiplayer", true, true, false, typeof(MultiplayerRoomResponse), ""),
        (() => new RequestMultiplayerDeclineRoomInvite(), "multiplayer/declineRoomInvite", "multiplayer", true, true, false, typeof(MultiplayerRoomResponse), ""),
        (() => new RequestMultiplayerJoinRoom(), "multiplayer/joinRoom", "multiplayer", true, true, false, typeof(MultiplayerRoomResponse), ""),
        (() => new RequestMultiplayerLeaveRoom(), "multiplayer/leaveRoom", "multiplayer", true, true, false, typeof(MultiplayerRoomResponse), ""),

        (() => new RequestDataDumpRequest(), "privacy/requestDataDump", "default", true, false, true, typeof(PrivacyResponse), "Request a data dump"),
        (() => new RequestDataRemovalRequest(), "privacy/requestDataRemoval", "default", true, false, true, typeof(PrivacyResponse), "Request to be forgotten"),
        (() => new CancelDataRemovalRequest(), "privacy/cancelDataRemoval", "default", true, false, true, typeof(PrivacyResponse), "Cancel a request to be forgotten"),
        (() => new GetPrivacyRequestStatusRequest(), "privacy/getPrivacyRequestStatus", "default", true, false, true, typeof(PrivacyResponse), "Check the status of the request for data or to be forgotten"),
        (() => new AcceptTermsRequest(), "privacy/acceptTermsOfService", "default", true, false, true, typeof(PrivacyResponse), "Accept a new terms of service and privacy policy"),
        (() => new HappeningsRequests.ListHappeningsRequest(), "happenings/list", "default", true, false, true, typeof(HappeningsResponses), ""),
        (() => new ImageUploadRequests.BeginUpload(), "image/beginUpload", "default", true, false, true, typeof(ImageUpload), "Prepares an upload request"),
        (() => new ImageUploadRequests.CompleteUpload(), "image/completeUpload", "default", true, false, true, typeof(ImageLocation), "Completes the upload request"),
        (() => new ImageUploadRequests.ListUploadedImages(), "image/listUploadedImages", "default", true, false, true, typeof(ImageList), "Returns a list of images for user"),
        (() => new RequestStartFullPayout(), "payments/startFullPayout", "payments", true, true, true, typeof(StartPayoutResponse), "Should be called when a user wants to trigger the real money payout procedure."),

        (() => new ClanRequests.RequestAllAvailableClanActions(), "clan/listClanActions", "clan", true, false, true, typeof(ClanActions), "Fetch a list of all available clan actions"),
        (() => new ClanRequests.RequestAllAvailableClanTemplates(), "clan/listClanTemplates", "clan", true, false, true, typeof(ClanTemplates), "Fetch a list of all available clan templates"),
        (() => new ClanRequests.RequestCreateClan(), "clan/createClan", "clan", true, false, true, typeof(ClanResult), "Create a new clan and apply an initial list of actions to it"),
        (() => new ClanRequests.RequestExecuteActions(), "clan/execute", "clan", true, false, true, typeof(ClanResult), "Execute a list of actions on a clan"),
        (() => new ClanRequests.RefreshClan(new ClanId(17), null, null), "clan/refresh", "clan", true, false, true, typeof(ClanResult), "Refresh a list of actions on a clan"),
        (() => new ClanRequests.ClanSearchRequest(), "clan/search", "clan", true, false, true, typeof(ClanSearchResult), "Search for a set of clans"),
        (() => new ClanRequests.ClanDeleteRequest(), "clan/delete", "clan", true, false, true, typeof(Response), "Delete a clan (you must be leader and no other members in clan)"),

        (() => new QuestionRequests.QuestionsWithDifficultyRequest(), "questions/difficulty", "questions", true, false, true, typeof(QuestionsWithDifficultyResponse), "Fetch questions with difficulty"),
        (() => new QuestionRequests.QuestionsWithDifficultyBatchedRequest(), "questions/difficulty-batch", "questions", true, false, true, typeof(QuestionsWithDifficultyBatchedResponse), "Fetch questions with difficulty, support request grouping"),
        (() => new QuestionRequests.QuestionsStatisticsRequest(), "questions/statistics-report", "questions", true, false, true, typeof(Response), "Report user question response for statistics"),
        (() => new CreateShareLinkRequest(), "sharethelove/createLink", "default", true, false, true, typeof(ShareTheLoveResponse), ""),
        (() => new CreateShareLinkReferenceRequest(), "sharethelove/createLinkReference", "default", true, false, true, typeof(ShareTheLoveLinkReferenceResponse), "fetch only a link reference, not a full link"),
        (() => new CreateInstallationAttributionRequest(), "sharethelove/attributeInstallation", "default", true, false, true, typeof(Response), "client controlled installation attribution"),
        (() => new InstallCountRequest(), "sharethelove/installCount", "default", true, false, true, typeof(InstallCountResponse), ""),
    };

    /// <summary>
    /// Passes the type's name instead of the Make delegate: a runner can list a row as its own case
    /// only if the arguments can be serialized, which strings and booleans can and a delegate
    /// can't. The order must match the theory's parameters. Three booleans stand side by side, so a
    /// swap of login and stored would still bind. RequestSettings gives "RequestSettings",
    /// "game/common/settings", "default", true, false, true, "Settings".
    /// </summary>
    public static IEnumerable<object[]> Rows() =>
        Catalogue.Select(row => new object[] { row.Make().GetType().Name, row.Path, row.Queue, row.Login, row.Stored, row.Duplicates, row.Answer.Name });

    /// <summary>
    /// Uses FullName where Rows uses Name, because many of these classes are nested: the full name
    /// keeps the outer class, as in ChatRequests+RequestSendMessageToThread, while Name gives only
    /// the last part. The lookup in the theory must use the same property, or Single finds nothing.
    /// The description may be null, hence the nullable element type.
    /// </summary>
    public static IEnumerable<object?[]> DescribedRows() =>
        Described.Select(row => new object?[] { row.Make().GetType().FullName, row.Path, row.Queue, row.Login, row.Stored, row.Duplicates, row.Answer.Name, row.Description });

    /// <summary>
    /// Covers the rows whose description isn't pinned down: a text passes if it isn't blank and has
    /// no line feed. A class whose wording matters belongs in Described instead, and moving it
    /// means deleting its row from Catalogue, as the coverage fact below counts both tables
    /// together.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Request_class_carries_the_path_queue_and_flags_of_the_backend(string className, string path, string queue, bool login, bool stored, bool duplicates, string answer)
    {
        // Looks up by class name and not by path, because a path may repeat: RequestUpdateUser and
        // RequestUpdateUserDict both use user/updateUser. Single throws on no match and on a
        // second one, so simple names must stay unique within Catalogue. To rule out a second
        // match it reads on to the end and so constructs each request of the table in each case; a
        // constructor that throws would fail them all. The last Make gives the test a fresh
        // instance.
        var request = Catalogue.Single(row => row.Make().GetType().Name == className).Make();

        var raw = AssertAttribute(request, path, queue, login, stored, duplicates, answer);

        // Has to come first, so that null is ruled out before the next assertion reads the text.
        Assert.False(string.IsNullOrWhiteSpace(raw.Description));
        Assert.DoesNotContain('\n', raw.Description!);
    }

    /// <summary>
    /// Takes the same path through AssertAttribute as the theory above, but here the description
    /// must match to the letter, so a changed capital or full stop in a request class fails until
    /// the table is changed too. Don't tidy the texts in the table: some begin in lower case, some
    /// are empty, and the one for RequestStartFullPayout ends in a full stop.
    /// </summary>
    [Theory]
    [MemberData(nameof(DescribedRows))]
    public void Request_class_carries_the_backend_description_word_for_word(string className, string path, string queue, bool login, bool stored, bool duplicates, string answer, string? description)
    {
        // Must mirror the FullName in DescribedRows. At run time a plus sign stands between outer
        // and nested class, unlike the dot in the source, so a name written by hand in C# form
        // would not match.
        var request = Described.Single(row => row.Make().GetType().FullName == className).Make();

        var raw = AssertAttribute(request, path, queue, login, stored, duplicates, answer);

        // Null and empty text count as different: RequestGetStatistics expects null and
        // RequestPeekMatchmaking expects "", and either in place of the other fails.
        Assert.Equal(description, raw.Description);
    }

    /// <summary>
    /// Closes the gap the theories can't see, since they visit only classes that already have a
    /// row. Both sides are sorted lists of full names that must agree item by item, so the test
    /// fails on a class with no row, on a row whose class has no attribute of its own, and on a
    /// class listed twice, in one table or across both. A new request class therefore needs one row
    /// in one table.
    /// </summary>
    [Fact]
    public void Every_request_class_of_the_connector_is_in_the_table()
    {
        // QuellonCache serves only to reach the connector's assembly. Abstract types are left out
        // because no row could construct them. Passing false keeps inherited attributes out of the
        // search, so a subclass counts only with an APIAttribute of its own; that agrees with
        // RequestTests, where a class without its own attribute can't become a raw request.
        var declared = typeof(QuellonCache).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.GetCustomAttributes(typeof(APIAttribute), false).Length > 0)
            .Select(t => t.FullName)
            .OrderBy(n => n, StringComparer.Ordinal);

        // The names come from constructed instances, so this side shows what the Make delegates
        // really create. Using the same ordinal comparer on both sides gives one order under any
        // culture; without the sort, the tables would have to follow the order in which reflection
        // returns the types.
        var listed = Catalogue.Select(row => row.Make()).Concat(Described.Select(row => row.Make()))
            .Select(request => request.GetType().FullName).OrderBy(n => n, StringComparer.Ordinal);

        // One absent row shifts all later names by one, so look at the first difference in the
        // output: one of the two names there is the class that is missing, extra or doubled.
        Assert.Equal(declared, listed);
    }

    /// <summary>
    /// Shared by both theories; checks all but the description and returns the raw request so that
    /// each theory can judge that itself. Path, queue and flags are read from the raw request and
    /// not from the APIAttribute, so the test also covers how CreateRawRequest carries them over.
    /// RequestStartMatchmaking, for example, must give queue multiplayer, login true, stored true
    /// and duplicates false. The first mismatch ends the case, so later values may differ too.
    /// </summary>
    private static RawRequest AssertAttribute(object request, string path, string queue, bool login, bool stored, bool duplicates, string answer)
    {
        var raw = CreateRaw(request);

        Assert.Equal(path, raw.URI);
        Assert.Equal(queue, raw.QueueId);
        Assert.Equal(login, raw.RequiresLogin);
        // Can't be inferred from the queue: RequestStartMatchmaking expects true and
        // RequestMultiplayerRefresh false, though both run in the multiplayer queue.
        Assert.Equal(stored, raw.Persisted);
        Assert.Equal(duplicates, raw.AllowDuplicate);
        // The answer class is read from the request's base class, not from the raw request, and
        // compared by simple name because the theory receives only that text. RequestGetBalance
        // and SyncWalletsRequest both resolve to CommerceWallet.
        Assert.Equal(answer, AnswerTypeOf(request.GetType()).Name);
        return raw;
    }

    /// <summary>
    /// Supplies the list that the two batched user state requests take in their constructors. Each
    /// call builds a new list, so no two requests share one, even when the same row is made twice.
    /// </summary>
    private static List<UserStateRequestElement> OneElement() => new() { new UserStateRequestElement(1, "t", null, null) };

    /// <summary>
    /// Finds the response type by climbing from the request class to the generic Request it derives
    /// from and returning that type's single argument, however many classes lie between. For
    /// RequestGetChatThread this yields CacheableChatThread. AssertAttribute uses the result as the
    /// value to check, CreateRaw as the type argument for its call.
    /// </summary>
    private static Type AnswerTypeOf(Type requestType)
    {
        for (var type = requestType; type != null; type = type.BaseType)
        {
            // IsGenericType has to come first, as GetGenericTypeDefinition throws on a type that
            // isn't generic. Comparing definitions lets a Request of any response type match, and
            // another generic class on the way up is just passed over.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Request<>))
            {
                return type.GetGenericArguments()[0];
            }
        }

        // Reached once the climb has gone past object, whose BaseType is null. Naming the type
        // here is clearer than a null that would only fail later in MakeGenericMethod.
        throw new InvalidOperationException(requestType + " is no request.");
    }

    /// <summary>
    /// Goes through reflection because the tables hand out plain objects: the compiler can infer
    /// the response type from an EchoRequest, as in RequestTests, but not from a variable of type
    /// object.
    /// </summary>
    private static RawRequest CreateRaw(object request)
    {
        // Looking up by name alone works while there is exactly one public CreateRawRequest; a
        // second overload would bring an AmbiguousMatchException, and the parameter types would
        // have to be given too. The method found is an open generic one, which can't be invoked
        // until MakeGenericMethod fills in the response type.
        var create = typeof(Quellon).GetMethod(nameof(Quellon.CreateRawRequest))!.MakeGenericMethod(AnswerTypeOf(request.GetType()));
        // The null target fits a static method. An exception thrown inside CreateRawRequest
        // arrives wrapped in a TargetInvocationException, so read the inner exception when a row
        // fails here.
        return (RawRequest)create.Invoke(null, new[] { request })!;
    }
}
