/*
 * Checks the commerce and inventory records in three ways: values computed from other members,
 * lookups over lists that may be unset, and the JSON shape of requests and answers. Requests are
 * turned into a body by Quellon.CreateRawRequest and that text is parsed again, so the member
 * names and types on the wire are what gets compared. Answers are fed as literal JSON to
 * Quellon.DeserializeResponse, often with a single value or null where a list is expected. The
 * tests share no state beyond two constants and a helper, so they can run in any order.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public class CommerceAndInventoryRecordTests
{
    private const long T1 = 1_700_000_000_000;
    private const long T2 = 1_800_000_000_000;

    /// <summary>
    /// The name ends at the colon, so "spring:2" gives "spring". The two readers part only on an
    /// empty key, where CampaignName is null but GetCampaignKeyNoVersion returns the empty text.
    /// </summary>
    [Theory]
    [InlineData("spring:2", "spring", "spring")]
    [InlineData("summer", "summer", "summer")]
    [InlineData("", null, "")]
    [InlineData(null, null, null)]
    public void Campaign_name_is_the_key_before_its_version(string? key, string? name, string? noVersion)
    {
        var offer = new CommerceProductOffer { campaignKey = key };

        Assert.Equal(name, offer.CampaignName);
        Assert.Equal(noVersion, offer.GetCampaignKeyNoVersion());
    }

    [Fact]
    public void Product_lookups_by_name_store_id_offer_and_bundle()
    {
        var coins = new CommerceProduct { name = "coins", foreignId = "store.coins" };
        var bundle = new CommerceProduct { name = "pack", bundleConfig = new CommerceBundleConfig { bundleEntries = new List<CommerceBundleConfigEntry> { new() { productName = "coins" } } } };
        // The offer without product names stands before the matching one, and the third product
        // has a bundle config with no entries set. A lookup must get past both without failing on
        // an unset list.
        var details = new CommerceDetails
        {
            products = new List<CommerceProduct> { coins, bundle, new() { name = "empty", bundleConfig = new CommerceBundleConfig() } },
            offers = new List<CommerceProductOffer> { new() { campaignKey = "none" }, new() { campaignKey = "spring:2", productNames = new List<string> { "coins" } } },
        };

        // This finds the product through its foreignId, since its name is only "coins".
        Assert.Same(coins, details.GetProduct("store.coins"));
        Assert.Null(details.GetProduct("missing"));
        Assert.True(details.HasOfferForProduct(coins));
        Assert.False(details.HasOfferForProduct(bundle));
        Assert.Equal("spring:2", details.GetOfferForProduct(coins)!.campaignKey);
        Assert.Equal("spring:2", details.GetOfferWithCampainKey("spring:2")!.campaignKey);
        // The question is whether some bundle lists the product, not whether the product is a
        // bundle. "pack" contains coins, so coins gives true, while "pack" itself is in no bundle
        // and gives false.
        Assert.True(details.HasBundleForProduct(coins));
        Assert.False(details.HasBundleForProduct(bundle));
        // Both lists are unset in a new CommerceDetails, and the lookups must answer null instead
        // of throwing.
        Assert.Null(new CommerceDetails().GetOfferForProduct(coins));
        Assert.Null(new CommerceDetails().GetProduct("coins"));
    }

    [Fact]
    public void The_furthest_offer_end_is_the_latest_end_in_local_time()
    {
        // The latest end is in the middle, so taking the first or the last offer would fail. An
        // end of -1 means the offer has no end, and a list of only such offers gives null below.
        var details = new CommerceDetails { offers = new List<CommerceProductOffer> { new() { offerEnds = -1 }, new() { offerEnds = T2 }, new() { offerEnds = T1 } } };

        var utc = DateTime.UnixEpoch.AddMilliseconds(T2);
        Assert.True(details.HasTimeLimitedOffer);
        // The offset is taken for the moment of the offer's end and not for now, because daylight
        // saving may differ between the two. DateTime equality compares ticks only, so the Kind of
        // the two values does not matter.
        Assert.Equal(utc + TimeZoneInfo.Local.GetUtcOffset(utc), details.GetFurthestOfferEndDate());
        Assert.Null(new CommerceDetails { offers = new List<CommerceProductOffer> { new() { offerEnds = -1 } } }.GetFurthestOfferEndDate());
        Assert.Null(new CommerceDetails().GetFurthestOfferEndDate());
    }

    [Fact]
    public void Product_flags_come_from_type_amount_and_texts()
    {
        var product = new CommerceProduct { type = 8, config = "{\"size\":3}" };

        Assert.True(product.IsSubscription);
        Assert.False(product.IsOneTimePurchase);
        Assert.False(product.HasAmount);
        // Without a wallet amount, reading Amount throws instead of giving zero, so callers have
        // to ask HasAmount first.
        Assert.Throws<InvalidOperationException>(() => product.Amount);
        Assert.Equal(3, (int)product.GetConfig<JObject>()!["size"]!);
        // Assert.Throws wants the exact type, so a derived ArgumentNullException for the unset
        // config would fail here.
        Assert.Throws<ArgumentException>(() => new CommerceProduct().GetConfig<JObject>());
        Assert.Equal(100, new CommerceProduct { walletAmount = new CommercePrice { amount = 100 } }.Amount);
    }

    [Fact]
    public void A_wallet_sync_without_source_sends_null_and_reads_zero()
    {
        var request = new SyncWalletsRequest();

        // The member has to be written as an explicit null. If it were left out, the indexer would
        // return null and reading Type would throw.
        Assert.Equal(JTokenType.Null, JObject.Parse(Quellon.CreateRawRequest(request).Json!)["syncSourceUserId"]!.Type);
        Assert.Equal(0, request.SyncSourceUserId);
        request.SyncSourceUserId = 42;
        Assert.Equal(42, (long)JObject.Parse(Quellon.CreateRawRequest(request).Json!)["syncSourceUserId"]!);
    }

    [Fact]
    public void Consume_answers_start_with_an_empty_inventory_and_read_single_values()
    {
        // The server may send a lone object or a lone string where a list is declared. Each must
        // arrive as a list of one element.
        var batch = Quellon.DeserializeResponse<CommerceConsumeProductBatchResponse>("{\"newBalances\":{\"currency\":3,\"amount\":5},\"unsuccessfulCommerceRequests\":\"coins\"}")!;
        var history = Quellon.DeserializeResponse<PurchaseHistory>("{\"organicUser\":true,\"historicUserPurchases\":{\"productName\":\"coins\",\"noOfProductPurchases\":2}}")!;

        // The answer does not mention newInventory, so the empty list comes from the record
        // itself.
        Assert.Empty(batch.newInventory!);
        Assert.Equal(5, Assert.Single(batch.newBalances!).amount);
        Assert.Equal(new[] { "coins" }, batch.unsuccessfulCommerceRequests);
        Assert.True(history.IsOrganicUser);
        Assert.True(history.HasHistoricPurchases);
        Assert.Equal(2, Assert.Single(history.HistoricPurchases!).NumProductPurchases);
        // Writing always uses the array form, even though the purchase was read as a single
        // object. The exact text also shows that no further members are added.
        Assert.Equal("{\"organicUser\":true,\"historicUserPurchases\":[{\"productName\":\"coins\",\"noOfProductPurchases\":2}]}", Quellon.SerializeObjectToJson(history));
    }

    [Fact]
    public void Consume_by_number_and_the_batch_writes_each_consume_whole()
    {
        var request = new RequestConsumeProductBatch { commerceRequests = new List<RequestConsumeProduct> { new() { productName = "coins", currency = 3 } } };

        var inner = JObject.Parse(Quellon.CreateRawRequest(request).Json!)["commerceRequests"]![0]!;

        // The currency goes out as a number, not as a name.
        Assert.Equal(JTokenType.Integer, inner["currency"]!.Type);
        // A JSON null would still be a token here, so this only demands that the member is present
        // although the request never set it.
        Assert.NotNull(inner["applicationActivityStatus"]);
    }

    [Fact]
    public void Item_additions_name_ids_and_bundles_apart_from_the_single_addition()
    {
        var request = new InventoryRequests.RequestAddItems
        {
            InventoryIdentifier = new InventoryIdentifier { OwnerType = "user", OwnerId = "7", Namespace = "main" },
            ItemAdditions = new List<AddItemRequestParameters> { new() { TemplateName = "hint", ItemUUIDs = new[] { "u1" }, AttributeBundleUpdates = new List<AttributeBundleUpdate>() } },
        };

        var body = JObject.Parse(Quellon.CreateRawRequest(request).Json!);

        var addition = (JObject)body["itemAdditions"]![0]!;
        // The comparison covers order as well as names. The quantity was never set and the bundle
        // list is empty, yet both are written.
        Assert.Equal(new[] { "templateName", "quantity", "itemUuids", "attributeBundleItems" }, Names(addition));
        Assert.Equal("main", (string?)body["inventoryIdentifier"]!["namespace"]);
    }

    /// <summary>
    /// A missing member and an explicit null both read as null, so neither can be mistaken for an
    /// expiry of zero.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"i\"}", null)]
    [InlineData("{\"id\":\"i\",\"ExpiresAtUtcMs\":null}", null)]
    [InlineData("{\"id\":\"i\",\"ExpiresAtUtcMs\":1700000000000}", 1700000000000L)]
    public void An_item_expiry_is_optional(string json, long? expiry)
    {
        Assert.Equal(expiry, Quellon.DeserializeResponse<InventoryItem>(json)!.ExpiresAtUtcMs);
    }

    [Fact]
    public void Inventory_arrays_start_empty_and_survive_absent_or_null_members()
    {
        var absent = Quellon.DeserializeResponse<InventoryResponse>("{\"inventory\":{\"identifier\":null}}")!;
        // An explicit null must not overwrite the empty list, and a lone object must become a list
        // of one at both levels: the bundle template and the attribute inside it.
        var nulls = Quellon.DeserializeResponse<InventoryTemplatesResponse>("{\"itemTemplates\":null,\"attributeBundleTemplates\":{\"name\":\"b\",\"itemAttributes\":{\"name\":\"a\",\"defaultValue\":\"0\"}}}")!;

        Assert.Empty(absent.Inventory!.Items);
        Assert.Empty(nulls.ItemTemplates);
        var template = Assert.Single(nulls.AttributeBundleTemplates);
        Assert.Empty(template.TemplateAttributes);
        Assert.Equal("0", Assert.Single(template.ItemAttributes).DefaultValue);
        Assert.Empty(new ItemTemplate().AttributeBundles);
        Assert.Empty(new TemplateAttributeBundle().ItemAttributes);
    }

    private static IEnumerable<string> Names(JObject obj) => obj.Properties().Select(p => p.Name);
}
