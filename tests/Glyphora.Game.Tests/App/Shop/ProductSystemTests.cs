/*
 * Exercises ProductSystem through ShopRig: each test sets a catalogue with its running offers,
 * moves the game clock where time matters, and reads back the product list, the models and the
 * events. The first read of the rig's System builds it and runs two frames, so anything that must
 * hold during start-up is set before that read. Later catalogues reach the same system, which
 * rebuilds its list without further frames. Regular products are expected by rising coin amount,
 * with running offers ahead of them.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Logging;
using QuellonConnector;
using Glyphora.Game.Tests.Services;
using Tavro.Glyphora;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Shop;

/// <summary>
/// xUnit runs classes of one collection one after another, so this class never overlaps with
/// PurchaseShopProductActionTests, which is in the same collection.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class ProductSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no catalogue, flag or clock position
    /// carries over between cases.
    /// </summary>
    private readonly ShopRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The 130 against 100 row pins the arithmetic: 1.3 as a float lies just below 1.3, so the gain
    /// comes to about 29.999995 percent and is cut to 29, not rounded to 30. An offer with fewer
    /// coins than the product it replaces, or one replacing a product without coins, gives 0 and
    /// shows no percentage.
    /// </summary>
    public static TheoryData<int, int, float, bool> Percentages => new()
    {
        // offer coins, replaced coins, extra percent, shown
        { 120, 100, 20f, true },
        { 150, 100, 50f, true },
        { 130, 100, 29f, true },
        { 99, 100, 0f, false },
        { 120, 0, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Percentages))]
    public void An_offer_gets_its_extra_coins_in_whole_percent_computed_in_single_precision(int offerCoins, int replacedCoins, float percent, bool shown)
    {
        // Running takes the name of the regular product, and the offer points to that product
        // through its ReplacementSku. With replacedCoins at 0, Pack leaves the wallet amount null.
        _rig.Catalogue(new[] { ShopRig.Pack("regular", replacedCoins), ShopRig.Offer("offer", offerCoins, "regular") }, ShopRig.Running(null, "regular"));

        var offer = _rig.Model("offer");

        Assert.Equal(percent, offer.OfferExtraPercent);
        Assert.Equal(shown, offer.ShouldShowPercentage);
        Assert.Equal(replacedCoins, offer.CoinDepositAmountOriginal);
        // The original amount depends only on the two amounts differing, so 99 against 100 still
        // shows it while the percentage stays hidden.
        Assert.Equal(offerCoins != replacedCoins, offer.ShouldShowOriginalAmount);
    }

    [Fact]
    public void A_running_offer_puts_its_product_first_in_place_of_the_regular_one_and_without_it_the_regular_one_shows()
    {
        // The orphan replaces "gone", which is not in the catalogue, so neither of the expected
        // lists contains it.
        var products = new[]
        {
            ShopRig.Pack("p500", 500), ShopRig.Pack("p100", 100), ShopRig.Pack("p1000", 1000),
            ShopRig.Offer("o200", 200, "p100"), ShopRig.Offer("orphan", 300, "gone"),
        };

        _rig.Catalogue(products, ShopRig.Running(null, "p100"));
        Assert.Equal(new[] { "o200", "p500", "p1000" }, _rig.Shown());
        var offer = _rig.Model("o200");
        // An offer without an end counts as active on its model but not as timed.
        Assert.True(offer.IsOfferProduct && offer.HasActiveOffer && !offer.HasTimedOffer);
        Assert.Equal("p100", offer.ReplacedProduct!.Name);

        // Setting the same products with no offers ends the offer: o200 disappears although the
        // catalogue still holds it, and p100 returns to its place by coins.
        _rig.Catalogue(products);
        Assert.Equal(new[] { "p100", "p500", "p1000" }, _rig.Shown());
    }

    [Fact]
    public void Equal_coins_keep_catalogue_order_and_a_product_without_coins_comes_first_among_the_regular_ones()
    {
        // The amounts are 500, 500, 0 and 100, so the order becomes no_ads, c, then b before a
        // because the tie keeps catalogue order.
        _rig.Catalogue(new[]
        {
            ShopRig.Pack("b", 500), ShopRig.Pack("a", 500),
            ShopRig.Pack("no_ads", 0, new { SpriteName = "remove_ads", RemoveAds = true }), ShopRig.Pack("c", 100),
        });

        Assert.Equal(new[] { "no_ads", "c", "b", "a" }, _rig.Shown());
    }

    [Fact]
    public void An_untimed_offer_is_shown_without_an_end_and_the_loop_never_ends_it()
    {
        var ends = 0;
        // Reading System here builds it before the catalogue arrives, so a change raised while the
        // offer is taken in would be counted too.
        _rig.System.OnOfferStateChanged += () => ends++;
        _rig.Catalogue(new[] { ShopRig.Pack("regular", 100), ShopRig.Offer("offer", 200, "regular") }, ShopRig.Running(null, "regular"));

        _rig.Run(TimeSpan.FromSeconds(5));

        Assert.Equal(new[] { "offer" }, _rig.Shown());
        Assert.False(_rig.Model("offer").HasTimedOffer);
        // On the system, unlike on the model, HasActiveOffer covers timed offers only, so it stays
        // false while the untimed offer is on show.
        Assert.False(_rig.System.HasActiveOffer);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void Of_two_timed_offers_the_sooner_end_is_the_next_the_loop_moves_on_when_it_passes_and_each_regular_product_comes_back()
    {
        var changes = 0;
        // Subscribed before the catalogue is set, so the start of the offers is counted: both
        // arrive together and raise a single change.
        _rig.System.OnOfferStateChanged += () => changes++;
        var soon = ShopRig.Start + TimeSpan.FromHours(1);
        var later = ShopRig.Start + TimeSpan.FromHours(3);
        _rig.Catalogue(
            new[] { ShopRig.Pack("small", 100), ShopRig.Pack("big", 1000), ShopRig.Offer("small_offer", 150, "small"), ShopRig.Offer("big_offer", 1200, "big") },
            ShopRig.Running(soon, "small"),
            ShopRig.Running(later, "big"));
        Assert.Equal(new[] { "small_offer", "big_offer" }, _rig.Shown());
        Assert.True(_rig.System.HasActiveOffer);
        Assert.Equal(soon, _rig.System.OfferEndDate);
        Assert.Equal(soon, _rig.Model("small_offer").OfferEndDate);
        Assert.Equal(1, changes);

        // Just before the end nothing moves; within a second after it the regular product is back.
        _rig.Clock.FrameAt(soon - TimeSpan.FromSeconds(1));
        // Ends about 0.1 seconds before the offer does, so the list must still be the old one.
        _rig.Run(TimeSpan.FromSeconds(0.9));
        Assert.Equal(new[] { "small_offer", "big_offer" }, _rig.Shown());
        // Ends about one second past the end, which gives the loop time to notice it. The
        // remaining offer then leads the list, ahead of the smaller regular pack.
        _rig.Run(TimeSpan.FromSeconds(1.1));
        Assert.Equal(new[] { "big_offer", "small" }, _rig.Shown());
        Assert.Equal(later, _rig.System.OfferEndDate);
        Assert.True(_rig.System.HasActiveOffer);
        Assert.Equal(2, changes);

        // Jumps over the two hours between the ends instead of running every frame; the run that
        // follows lets the loop see the passed end.
        _rig.Clock.FrameAt(later + TimeSpan.FromMilliseconds(10));
        _rig.Run(TimeSpan.FromSeconds(1.1));
        Assert.Equal(new[] { "small", "big" }, _rig.Shown());
        Assert.False(_rig.System.HasActiveOffer);
        // With no timed offer left the end date falls back to MinValue rather than keeping the
        // last end.
        Assert.Equal(DateTimeOffset.MinValue, _rig.System.OfferEndDate);
        // The last end raises the event twice, taking the count from 2 to 4, while the earlier end
        // raised it once.
        Assert.Equal(4, changes);
    }

    [Fact]
    public void An_offer_the_stored_catalogue_still_lists_after_its_end_is_not_running()
    {
        // The offer ended a minute before the clock's start, so the end date decides and not the
        // entry's presence in the catalogue.
        _rig.Catalogue(new[] { ShopRig.Pack("regular", 100), ShopRig.Offer("offer", 200, "regular") }, ShopRig.Running(ShopRig.Start - TimeSpan.FromMinutes(1), "regular"));

        Assert.Equal(new[] { "regular" }, _rig.Shown());
        Assert.False(_rig.System.HasActiveOffer);
    }

    [Fact]
    public void The_ad_removal_is_offered_only_until_the_player_has_it_and_the_list_follows_at_once()
    {
        _rig.Catalogue(new[] { ShopRig.Pack("no_ads", 0, new { SpriteName = "remove_ads", RemoveAds = true }), ShopRig.Pack("coins", 500, new { SpriteName = "coins_small", MostPopular = true }) });
        Assert.True(_rig.Model("no_ads").DoesRemoveAds);
        Assert.False(_rig.Model("coins").DoesRemoveAds);
        Assert.True(_rig.Model("coins").IsPopular);

        _rig.HasRemovedAds = true;
        // The flag alone sends no signal; this notification makes the system refresh, so the flag
        // has to be set first. No frame runs before the assertion.
        _rig.RemoveAdsAcquired.OnNext(Tavro.MicroRx.Void.Default);

        // Model throws when the name is missing, so this also shows that the pack stays listed and
        // only its ad removal is withdrawn.
        Assert.False(_rig.Model("no_ads").DoesRemoveAds);
    }

    /// <summary>
    /// The wallet amount is 500 in each row; a different type or currency alone brings the count to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(ProductType.WalletDeposit, VorrelConfig.CurrencyId.Coin, 500)]
    [InlineData(ProductType.Bundle, VorrelConfig.CurrencyId.Coin, 0)]
    [InlineData(ProductType.WalletDeposit, VorrelConfig.CurrencyId.Star, 0)]
    public void A_row_counts_coins_only_for_a_wallet_deposit_in_coins(ProductType type, VorrelConfig.CurrencyId currency, int coins)
    {
        var pack = ShopRig.Pack("pack", 500);
        pack.type = (int)type;
        pack.walletAmount!.currency = (int)currency;
        _rig.Catalogue(new[] { pack });

        Assert.Equal(coins, _rig.Model("pack").CoinDepositAmount);
    }

    [Fact]
    public void A_row_takes_its_picture_by_name_the_stores_price_or_n_a_and_a_product_with_an_unreadable_configuration_is_left_out()
    {
        // Capture starts before the first read of the system, because the unreadable configuration
        // is logged while the list is built.
        using var log = EngineLog.BeginCapture();
        // The name gives the store id "shop.unsold", for which the rig's store has no product, so
        // the price is unknown. The sprite name matches no picture, so the sprite is null, yet the
        // row is still listed.
        var unsold = ShopRig.Pack("unsold", 50, new { SpriteName = "nothing_of_that_name" });
        var broken = ShopRig.Pack("broken", 70);
        broken.config = "{not json";
        var plain = ShopRig.Pack("plain", 80);
        // A null configuration keeps a product off the list just as malformed JSON does.
        plain.config = null;
        _rig.Catalogue(new[] { ShopRig.Pack("small", 100), unsold, broken, plain });

        Assert.Equal(new[] { "unsold", "small" }, _rig.Shown());
        Assert.Equal(("ui/coins_small.png", "2.99 EUR"), (_rig.Model("small").Sprite, _rig.Model("small").LocalisedPrice));
        Assert.Equal((null, ProductSystem.UnknownPrice), (_rig.Model("unsold").Sprite, _rig.Model("unsold").LocalisedPrice));
        Assert.Equal(100, _rig.Model("small").CoinDepositAmount);
        Assert.Contains(log.Lines, l => l.Contains("The shop configuration of broken could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_listed_before_the_store_is_ready_then_every_fresh_catalogue_builds_the_list_again()
    {
        // Must come before System is first read, since building it runs two frames that would
        // otherwise load the list.
        _rig.Store.IsInitialised = false;
        _rig.Commerce.CommerceData.Set(new CommerceDetails { products = new List<CommerceProduct> { ShopRig.Pack("small", 100) } });
        var loads = 0;
        _rig.System.OnDataLoaded += () => loads++;
        _rig.Run(TimeSpan.FromSeconds(1));
        Assert.False(_rig.System.HasBeenLoaded);
        // The system asks the store to initialise once and then waits, however many frames pass.
        Assert.Equal(1, _rig.Store.Initialisations);

        _rig.Store.IsInitialised = true;
        _rig.Run(TimeSpan.FromSeconds(0.1));
        Assert.True(_rig.System.HasBeenLoaded);
        Assert.Equal(new[] { "small" }, _rig.Shown());

        _rig.Catalogue(new[] { ShopRig.Pack("small", 100), ShopRig.Pack("big", 900) });
        Assert.Equal(new[] { "small", "big" }, _rig.Shown());
        // One load came when the store became ready and one with the new catalogue; the store is
        // not initialised again for the second.
        Assert.Equal(2, loads);
        Assert.Equal(1, _rig.Store.Initialisations);
    }

    [Fact]
    public void The_shop_model_of_a_store_product_is_made_afresh_with_the_flag_as_it_is_now()
    {
        _rig.Catalogue(new[] { ShopRig.Pack("no_ads", 0, new { RemoveAds = true }) });
        var engine = _rig.Store.GetEngineProduct(_rig.Commerce.CommerceData.GetProduct("no_ads")!)!;

        var before = _rig.System.GetShopProduct(engine)!;
        // Changed without the RemoveAdsAcquired notification, so the second model can differ only
        // because the flag is read when the model is made.
        _rig.HasRemovedAds = true;
        var after = _rig.System.GetShopProduct(engine)!;

        Assert.True(before.DoesRemoveAds);
        Assert.False(after.DoesRemoveAds);
        // The model returned here is separate from those on the active list.
        Assert.DoesNotContain(after, _rig.System.ActiveShopProducts);
    }
}
