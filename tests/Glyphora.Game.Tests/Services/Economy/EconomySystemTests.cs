/*
 * Checks how the economy system prices, sells and reports products, and how it reads wallets.
 * Tests fill the rig's catalogue and currency mapping first, then call the system and compare its
 * status with what the rig recorded as bought, shown or requested. Currency purchases return their
 * status directly, while video and store purchases return a promise that stays open until the test
 * ends the video or answers the purchase. Outcome and Resolved read such a promise without
 * waiting. Progress towards a video product is kept in the rig's persistence under a prefix and
 * the product's name.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Economy.Purchasing;
using Tavro.Ostrin.Systems;
using Tavro.Ostrin.Systems.Ads;
using Tavro.Ostrin.Systems.Economy;
using VorrelApi;
using ProductType = Tavro.Ostrin.Systems.Economy.ProductType;

namespace Glyphora.Game.Tests.Services.Economy;

[Collection(BackendClientCollection.Name)]
public sealed class EconomySystemTests : IDisposable
{
    /// <summary>
    /// The catalogue carries currencies as plain numbers, so the enum values are cast once here.
    /// </summary>
    private const int Coin = (int)VorrelConfig.CurrencyId.Coin;
    private const int Gem = (int)VorrelConfig.CurrencyId.Gem;
    private const int Iap = (int)VorrelConfig.CurrencyId.IAP;

    /// <summary>
    /// Coin and Gem get wallets and Star does not, a difference the wallet test depends on.
    /// </summary>
    private readonly EconomyRig _rig = new(VorrelConfig.CurrencyId.Coin, VorrelConfig.CurrencyId.Gem);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_dynamic_price_buys_that_many_units_of_a_one_unit_product_only_in_a_currency_it_has_a_one_unit_price_in()
    {
        _rig.Catalogue(EconomyRig.Priced("coin_unit", Coin, 1), EconomyRig.Priced("coin_five", Coin, 5));
        // Dynamic pricing hangs on the server price being exactly one unit: 1 Coin supports it, 5
        // Coin does not.
        var product = _rig.System.GetProduct("coin_unit")!;
        Assert.True(product.SupportsDynamicPrice());
        Assert.False(_rig.System.GetProduct("coin_five")!.SupportsDynamicPrice());

        // With a unit price of 1 Coin, a dynamic price of 250 Coin buys an amount of 250. The same
        // number in Star fails, because the product has no one-unit price in Star.
        Assert.Equal(PurchaseResultStatus.Succeeded, _rig.System.PurchaseProduct("coin_unit", new Price { Amount = 250, Currency = "Coin" }));
        Assert.Equal(PurchaseResultStatus.Failed, _rig.System.PurchaseProduct("coin_unit", new Price { Amount = 250, Currency = "Star" }));

        // A product that costs more than one unit is not sold by the unit.
        Assert.Equal(PurchaseResultStatus.Failed, _rig.System.PurchaseProduct("coin_five", new Price { Amount = 250, Currency = "Coin" }));

        // Bought and Asked each hold just the first call, so the two refused purchases were turned
        // down before they reached either record.
        var bought = Assert.Single(_rig.Purchases.Bought);
        Assert.Equal(("coin_unit", 250L), (bought.Id, bought.Amount));
        Assert.Equal(new[] { ("coin_unit", 250L) }, _rig.Purchases.Asked);
        Assert.NotNull(bought.Vars);
    }

    [Fact]
    public void A_purchase_the_wallets_cannot_pay_or_of_a_store_product_with_a_dynamic_price_fails_and_buys_nothing()
    {
        _rig.Catalogue(EconomyRig.Priced("pack", Coin, 50), EconomyRig.Priced("store_pack", Iap, 1));
        // With this switched off the ordinary Coin purchase fails too, although the product exists
        // and its price is valid.
        _rig.Purchases.Affordable = false;

        Assert.Equal(PurchaseResultStatus.Failed, _rig.System.PurchaseProduct("pack"));
        Assert.Equal(PurchaseResultStatus.Failed, _rig.System.PurchaseProduct("store_pack", new Price { Amount = 2, Currency = "IAP" }));
        // Failed has to mean that nothing was bought, so the record is checked as well as the
        // status.
        Assert.Empty(_rig.Purchases.Bought);
    }

    /// <summary>
    /// A rewarded view adds one to the stored count, and reaching the price resets it to 0. In the
    /// first row 1 becomes 2 of 3, which is partial; the next view makes 3, which succeeds and
    /// stores 0. In the third row counting starts afresh after a success: 1, 0, 1. The two arrays
    /// of a row need equal lengths, since the test reads both with one index.
    /// </summary>
    public static TheoryData<int, int, PurchaseResultStatus[], int[]> VideoRuns => new()
    {
        // videos needed, stored count before, results of successive rewarded views, stored counts after each
        { 3, 1, new[] { PurchaseResultStatus.PartialProgress, PurchaseResultStatus.Succeeded }, new[] { 2, 0 } },
        { 1, 5, new[] { PurchaseResultStatus.Succeeded, PurchaseResultStatus.Succeeded }, new[] { 0, 0 } },
        { 2, 0, new[] { PurchaseResultStatus.PartialProgress, PurchaseResultStatus.Succeeded, PurchaseResultStatus.PartialProgress }, new[] { 1, 0, 1 } },

        // The price was lowered between views: a count at or above it completes the product.
        { 2, 4, new[] { PurchaseResultStatus.Succeeded }, new[] { 0 } },
    };

    [Theory]
    [MemberData(nameof(VideoRuns))]
    public void Rewarded_views_count_towards_a_product_on_the_device_and_complete_it_at_the_price(int needed, int stored, PurchaseResultStatus[] results, int[] counts)
    {
        RewardedVideoProduct(needed);
        // The earlier progress is written straight to persistence under the key the system itself
        // reads, as if left there by former views.
        _rig.Persistence.Put(EconomySystem.VideoProgressStoragePrefix + "video_pack", stored);

        for (var i = 0; i < results.Length; i++)
        {
            var promise = _rig.System.PurchaseRewardedVideoProduct("video_pack");
            // Asking for the product must not settle anything by itself; the promise stays open
            // until the video ends.
            Assert.Null(Outcome(promise));
            _rig.Videos.End(AdsResultState.Rewarded);
            Assert.Equal(results[i], Resolved(promise));
            Assert.Equal(counts[i], _rig.System.ReadVideoCount("video_pack"));
        }

        // The placement comes from the product's config JSON, set in RewardedVideoProduct.
        Assert.All(_rig.Videos.Shown, p => Assert.Equal("double_reward", p));
    }

    [Theory]
    [InlineData(AdsResultState.Closed)]
    [InlineData(AdsResultState.Failed)]
    public void A_video_that_ends_without_its_reward_fails_and_keeps_the_stored_count(AdsResultState end)
    {
        // Starting at 1 of 3 tells the possible mistakes apart: a counted view would leave 2 and a
        // reset would leave 0, so the 1 read below proves that neither happened.
        RewardedVideoProduct(3);
        _rig.Persistence.Put(EconomySystem.VideoProgressStoragePrefix + "video_pack", 1);

        var promise = _rig.System.PurchaseRewardedVideoProduct("video_pack");
        _rig.Videos.End(end);

        Assert.Equal(PurchaseResultStatus.Failed, Resolved(promise));
        Assert.Equal(1, _rig.System.ReadVideoCount("video_pack"));
    }

    [Fact]
    public void A_video_the_ads_system_cannot_show_and_an_unknown_video_product_report_a_failure_never_a_success()
    {
        // One view would be enough here, so a refused video that was counted by mistake would come
        // out as Succeeded.
        RewardedVideoProduct(1);
        _rig.Videos.Refuse = true;

        // No video is ended in this test: both promises must already be resolved when they are
        // returned, or Resolved throws.
        Assert.Equal(PurchaseResultStatus.Failed, Resolved(_rig.System.PurchaseRewardedVideoProduct("video_pack")));
        Assert.Equal(PurchaseResultStatus.Failed, Resolved(_rig.System.PurchaseRewardedVideoProduct("unknown")));
        Assert.Equal(0, _rig.System.ReadVideoCount("video_pack"));
    }

    [Fact]
    public void With_the_mapping_Gem_is_RewardedVideo_a_product_priced_in_it_is_a_video_product_and_IAP_keeps_its_name()
    {
        // A mapping entry may name its currency by enum name, as with Gem, or by a number in text.
        // The IAP product keeps the name IAP and its type with both entries in place.
        _rig.Settings.Store((CurrencyDataSource.CurrencyMappingKey, """{"Mappings":[{"VorrelCurrencyId":"Gem","CurrencyName":"RewardedVideo"},{"VorrelCurrencyId":"3","CurrencyName":"Money"}]}"""));
        _rig.Catalogue(EconomyRig.Priced("gem_thing", Gem, 2), EconomyRig.Priced("paid", Iap, 1));

        Assert.Equal(ProductType.RewardedVideo, _rig.System.GetProduct("gem_thing")!.GetProductType());
        var paid = _rig.System.GetProduct("paid")!;
        Assert.Equal(("IAP", ProductType.InAppCurrency), (paid.ServerPrice.Currency, paid.GetProductType()));
        // The mapping also works backwards: a wallet asked for by its mapped name leads to the Gem
        // currency.
        Assert.Equal(VorrelConfig.CurrencyId.Gem, _rig.System.GetWallet("RewardedVideo").QuellonCurrencyId);
        Assert.Equal(VorrelConfig.CurrencyId.IAP, _rig.System.GetWallet("IAP").QuellonCurrencyId);
    }

    [Fact]
    public void A_price_in_a_currency_the_maps_do_not_name_is_Unknown_and_a_product_of_it_is_bought_with_a_currency()
    {
        _rig.Settings.Store((CurrencyDataSource.CurrencyMappingKey, """{"Mappings":[{"VorrelCurrencyId":"Star","CurrencyName":""}]}"""));
        // Currency 99 has no name in the maps. The amount of 4 is kept, the name becomes
        // "Unknown", and the type falls to MicroCurrency, so the product counts as neither a video
        // nor a store product.
        _rig.Catalogue(new CommerceProduct { productId = 9, name = "odd", type = 3, prices = new List<CommercePrice> { new() { currency = 99, amount = 4 } } });

        var product = _rig.System.GetProduct("odd")!;

        Assert.Equal(("Unknown", 4L, ProductType.MicroCurrency), (product.ServerPrice.Currency, product.ServerPrice.Amount, product.GetProductType()));
        Assert.Null(_rig.System.GetProduct("missing"));
    }

    [Fact]
    public void A_store_product_shows_the_stores_price_text_once_the_store_knows_it_and_question_marks_until_then()
    {
        // The last argument is what the buyer receives, not a second way to pay: the 500 Coin come
        // back as DepositOnPurchase.
        var pack = EconomyRig.Priced("pack", Iap, 1, """{"AssetType":"coins","PlacementId":null}""", new CommercePrice { currency = Coin, amount = 500 });
        pack.foreignId = "store.coins.small";
        _rig.Catalogue(pack);
        var store = _rig.Store;

        // The store has no entry for the product's foreignId yet, so the localized price is the
        // placeholder and the server price has no text at all.
        var unknown = _rig.System.GetProduct("pack")!;
        Assert.Equal(Product.UnknownLocalizedPrice, unknown.LocalizedIAPPrice);
        Assert.Null(unknown.ServerPrice.AmountText);

        store.Loaded["store.coins.small"] = _rig.StoreProduct("store.coins.small");
        // The product is fetched again after the store entry appears, and the new text is read
        // from this second result.
        var known = _rig.System.GetProduct("pack")!;
        Assert.Equal("1.99 EUR", known.LocalizedIAPPrice);
        Assert.Equal("1.99 EUR", known.ServerPrice.AmountText);
        Assert.Equal(("Coin", 500L), (known.DepositOnPurchase!.Currency, known.DepositOnPurchase.Amount));
        Assert.Equal("coins", known.Config!.AssetType);
        // The raw config text is kept unchanged next to its parsed form.
        Assert.Equal(pack.config, known.ConfigJson);
    }

    [Fact]
    public void A_store_purchase_resolves_with_the_outcome_and_one_that_ends_in_an_error_fails()
    {
        _rig.Catalogue(EconomyRig.Priced("pack", Iap, 1));
        // An answer that is still open lets the test see the promise pending before the purchase
        // ends.
        var answer = new TaskCompletionSource<PurchaseResult>();
        _rig.Purchases.Answer = answer.Task;

        var promise = _rig.System.PurchaseIapProduct("pack");
        Assert.Null(Outcome(promise));
        answer.SetResult(new PurchaseResult(true, PurchaseError.None, null, Tavro.Economy.Iap.PurchaseError.None));
        // The answer arrives through a task, so a frame is run before the promise is read. The
        // later answers are finished tasks and are read without one.
        _rig.Driver.RunFrame();
        Assert.Equal(PurchaseResultStatus.Succeeded, Resolved(promise));
        Assert.Equal(("pack", 1L), (_rig.Purchases.Bought[0].Id, _rig.Purchases.Bought[0].Amount));

        _rig.Purchases.Answer = Task.FromResult(new PurchaseResult(false, PurchaseError.IapPurchaseError, null, Tavro.Economy.Iap.PurchaseError.UserCancelled));
        Assert.Equal(PurchaseResultStatus.Failed, Resolved(_rig.System.PurchaseIapProduct("pack")));
        // A task that throws must also end as a Failed status; otherwise the caller's promise
        // would never report an outcome.
        _rig.Purchases.Answer = Task.FromException<PurchaseResult>(new InvalidOperationException("store gone"));
        Assert.Equal(PurchaseResultStatus.Failed, Resolved(_rig.System.PurchaseIapProduct("pack")));
    }

    [Fact]
    public void A_wallet_holding_nothing_yet_is_0_without_asking_a_currency_without_a_wallet_is_0_and_asked_for_and_an_update_is_raised_by_name()
    {
        var updates = new List<(string, long)>();
        _rig.System.OnWalletDataUpdated += (name, amount) => updates.Add((name, amount));

        // Coin has a wallet with nothing in it, so 0 is a known balance and no request is made.
        // Star has no wallet: it also reads 0, but its balance is requested.
        Assert.Equal(0, _rig.System.GetWallet("Coin").Amount);
        Assert.Empty(_rig.Commerce.BalanceRequests);
        Assert.Equal(0, _rig.System.GetWallet("Star").Amount);
        Assert.Equal(new[] { VorrelConfig.CurrencyId.Star }, _rig.Commerce.BalanceRequests);
        Assert.Throws<KeyNotFoundException>(() => _rig.System.GetWallet("Doubloon"));

        // The event carries the currency's name and the new balance, not the difference.
        _rig.Commerce.ServerWallet(VorrelConfig.CurrencyId.Coin, 320);
        Assert.Equal(new[] { ("Coin", 320L) }, updates);
        Assert.Equal(320, _rig.System.GetWallet("Coin").Amount);
    }

    /// <summary>
    /// The mapping makes the Gem price a number of videos, so the argument is the count of views
    /// needed.
    /// </summary>
    private void RewardedVideoProduct(int videos)
    {
        _rig.Settings.Store((CurrencyDataSource.CurrencyMappingKey, """{"Mappings":[{"VorrelCurrencyId":"Gem","CurrencyName":"RewardedVideo"}]}"""));
        _rig.Catalogue(EconomyRig.Priced("video_pack", Gem, videos, """{"PlacementId":"double_reward"}"""));
    }

    /// <summary>
    /// Throws on an open promise, so that a purchase still running can't be mistaken for a failed
    /// one.
    /// </summary>
    private static PurchaseResultStatus Resolved(IPromise<PurchaseResultStatus> promise) =>
        Outcome(promise) ?? throw new InvalidOperationException("The purchase has not ended.");

    /// <summary>
    /// Done calls back at once on a promise that has already resolved, so the local is set before
    /// the return. On an open promise it is still null, which stands for "not ended yet".
    /// </summary>
    private static PurchaseResultStatus? Outcome(IPromise<PurchaseResultStatus> promise)
    {
        PurchaseResultStatus? status = null;
        promise.Done(s => status = s);
        return status;
    }
}
