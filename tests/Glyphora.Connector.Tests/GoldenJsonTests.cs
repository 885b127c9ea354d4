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

    [Fact]
    public void Account_request_writes_the_whole_player_with_the_stripped_name()
    {
        var request = new RequestAutoRegister { user = new SessionUser { deviceId = "dev-1", username = "Ann\r\nB" }, acceptedTerms = true };

        Assert.Equal(Request("""
        {"user":{"password":null,"email":null,"session":null,"deviceId":"dev-1","facebookAccessToken":null,"facebookTokenForBusiness":null,"facebookName":null,"sex":null,"locale":null,"deviceToken":null,"firebaseToken":null,"quellonTags":null,"payer":false,"facebookIdsForBusiness":null,"abTests":null,"inventory":[],"blockedUsers":null,"adNetworkKey":null,"userId":0,"username":"Ann\r\nB","userNameForTag":null,"userNameDigitTag":null,"publicClientReadState":null,"publicClientReadWriteState":null,"applications":null,"usernameStripped":"AnnB","avatarId":0,"facebookId":null,"useFacebookImage":false,"avatarId2":0,"applicationAvatarUrl":null,"banned":false,"cacheKey":null,"cacheTimestamp":null,"status":""},"applicationSpecific":false,"userTransfer":false,"acceptedTerms":true
        """), Quellon.CreateRawRequest(request).Json);
    }

    [Fact]
    public void Account_answer_reads_single_objects_as_lists()
    {
        var answer = Quellon.DeserializeResponse<IdentifyResponse>(
            """
        {"status":"OK","users":{"user":{"userId":5,"session":"s","applications":3,"quellonTags":"vip","abTests":{"name":"n","group":"g"}},"wallets":{"currency":3,"amount":10}}}
        """)!;

        Assert.Equal("""
        {"users":[{"user":{"password":null,"email":null,"session":"s","deviceId":null,"facebookAccessToken":null,"facebookTokenForBusiness":null,"facebookName":null,"sex":null,"locale":null,"deviceToken":null,"firebaseToken":null,"quellonTags":["vip"],"payer":false,"facebookIdsForBusiness":null,"abTests":[{"data":null,"group":"g","name":"n"}],"inventory":[],"blockedUsers":null,"adNetworkKey":null,"userId":5,"username":null,"userNameForTag":null,"userNameDigitTag":null,"publicClientReadState":null,"publicClientReadWriteState":null,"applications":[3],"usernameStripped":null,"avatarId":0,"facebookId":null,"useFacebookImage":false,"avatarId2":0,"applicationAvatarUrl":null,"banned":false,"cacheKey":null,"cacheTimestamp":null,"status":""},"wallets":[{"userId":0,"applicationId":0,"currency":3,"amount":10,"autoRefillTimestamp":0,"cacheKey":null,"cacheTimestamp":null,"status":""}]}],"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    [Fact]
    public void User_state_request_writes_its_batch()
    {
        var request = new RequestWriteUserStateBatched(new List<UserStateRequestElement> { new(7, "progress", "glyphora", "{\"level\":3}") });

        Assert.Equal(Request("""
        {"requestBatch":[{"requestedUserId":7,"userStateType":"progress","userStateNamespace":"glyphora","userStateData":"{\"level\":3}"}]
        """), Quellon.CreateRawRequest(request).Json);
    }

    [Fact]
    public void Settings_answer_reads_single_objects_as_lists()
    {
        var answer = Quellon.DeserializeResponse<Settings>(
            """
        {"status":"OK","properties":{"key":"WordSettings","value":"{}"},"timestamp":17,"bannerCampaigns":{"name":"b","frequency":2}}
        """)!;

        Assert.Equal("""
        {"properties":[{"key":"WordSettings","value":"{}"}],"timestamp":17,"mainRefreshTime":0.0,"chatRefreshTime":0.0,"adConfig":null,"bannerCampaigns":[{"foreignKey":null,"name":"b","frequency":2,"config":null}],"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    [Fact]
    public void Purchase_request_keeps_the_purchase_members_in_order()
    {
        var request = new RequestPurchase2 { product = new CommerceProduct { name = "coins" }, currencies = new List<int> { 3 } };

        Assert.Equal(Request("""
        {"product":{"productId":0,"applicationId":0,"type":0,"prices":null,"sellPrices":null,"name":"coins","foreignId":null,"walletAmount":null,"config":null,"bundleConfig":null,"inventoryItemConfig":null,"status":null},"currency":null,"currencyMultiplier":0.0,"receipt":null,"receiptTransactionId":null,"currencies":[3],"purchaseCurrency":null,"purchasePrice":0,"level":0,"purchaseIntent":null,"campaignKey":null,"numberOfProducts":0,"subscriptionShouldOverwriteUserId":false,"inventoryItemPurchaseData":null
        """), Quellon.CreateRawRequest(request).Json);
    }

    [Fact]
    public void Commerce_answer_reads_single_objects_as_lists()
    {
        var answer = Quellon.DeserializeResponse<CommerceDetails>(
            """
        {"status":"OK","products":{"productId":9,"name":"coins100","foreignId":"store.coins","prices":{"currency":1,"amount":99},"walletAmount":{"currency":3,"amount":100}},"offers":{"campaignKey":"spring:2","productNames":"coins100","offerEnds":-1,"limitedSupply":-1}}
        """)!;

        Assert.Equal("""
        {"products":[{"productId":9,"applicationId":0,"type":0,"prices":[{"currency":1,"amount":99}],"sellPrices":null,"name":"coins100","foreignId":"store.coins","walletAmount":{"currency":3,"amount":100},"config":null,"bundleConfig":null,"inventoryItemConfig":null,"status":null}],"awards":null,"offers":[{"campaignKey":"spring:2","productNames":["coins100"],"availableItems":0,"offerEnds":-1,"limitedSupply":-1,"config":null}],"subscriptions":null,"cacheKey":null,"cacheTimestamp":null,"status":"OK"}
        """, Quellon.SerializeObjectToJson(answer));
    }

    [Fact]
    public void Inventory_request_names_its_item_ids_itemIds()
    {
        var request = new InventoryRequests.RequestAddItem { TemplateName = "hint", Quantity = 2, ItemUUIDs = new[] { "u1" } };

        Assert.Equal(Request("""
        {"templateName":"hint","quantity":2,"inventoryIdentifier":null,"itemIds":["u1"],"attributeBundleUpdates":null
        """), Quellon.CreateRawRequest(request).Json);
    }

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

    private static string Request(string ownMembers) => ownMembers + "," + Envelope + "}";
}
