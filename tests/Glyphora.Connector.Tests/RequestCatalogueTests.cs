using System;
using System.Collections.Generic;
using System.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>Every request class against the backend's table of paths, queues and flags.</summary>
public class RequestCatalogueTests
{
    // Request, path, queue, needs login, stored until answered, duplicates allowed, answer class.
    private static readonly (Func<object> Make, string Path, string Queue, bool Login, bool Stored, bool Duplicates, Type Answer)[] Catalogue =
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

    public static IEnumerable<object[]> Rows() =>
        Catalogue.Select(row => new object[] { row.Make().GetType().Name, row.Path, row.Queue, row.Login, row.Stored, row.Duplicates, row.Answer.Name });

    [Theory]
    [MemberData(nameof(Rows))]
    public void Request_class_carries_the_path_queue_and_flags_of_the_backend(string className, string path, string queue, bool login, bool stored, bool duplicates, string answer)
    {
        var request = Catalogue.Single(row => row.Make().GetType().Name == className).Make();

        var raw = CreateRaw(request);

        Assert.Equal(path, raw.URI);
        Assert.Equal(queue, raw.QueueId);
        Assert.Equal(login, raw.RequiresLogin);
        Assert.Equal(stored, raw.Persisted);
        Assert.Equal(duplicates, raw.AllowDuplicate);
        Assert.False(string.IsNullOrWhiteSpace(raw.Description));
        Assert.DoesNotContain('\n', raw.Description!);
        Assert.Equal(answer, AnswerTypeOf(request.GetType()).Name);
    }

    [Fact]
    public void Every_request_class_of_the_connector_is_in_the_table()
    {
        var declared = typeof(QuellonCache).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.GetCustomAttributes(typeof(APIAttribute), false).Length > 0)
            .Select(t => t.FullName)
            .OrderBy(n => n, StringComparer.Ordinal);

        var listed = Catalogue.Select(row => row.Make().GetType().FullName).OrderBy(n => n, StringComparer.Ordinal);

        Assert.Equal(declared, listed);
    }

    private static List<UserStateRequestElement> OneElement() => new() { new UserStateRequestElement(1, "t", null, null) };

    private static Type AnswerTypeOf(Type requestType)
    {
        for (var type = requestType; type != null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Request<>))
            {
                return type.GetGenericArguments()[0];
            }
        }

        throw new InvalidOperationException(requestType + " is no request.");
    }

    private static RawRequest CreateRaw(object request)
    {
        var create = typeof(Quellon).GetMethod(nameof(Quellon.CreateRawRequest))!.MakeGenericMethod(AnswerTypeOf(request.GetType()));
        return (RawRequest)create.Invoke(null, new[] { request })!;
    }
}
