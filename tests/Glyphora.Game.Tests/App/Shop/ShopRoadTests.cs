/*
 * Plays visits to the shop from its opening to the state left behind in the running game, at the
 * store and in the server's database. A test builds its GameRig, sets what the game must find at
 * its start, opens the shop by the hint in a level or the coin box at home, and then buys, cancels
 * or lets an offer run out. Input only takes effect while the rig runs, so presses are followed by
 * RunUntil, which waits for a condition up to a limit, or by RunFor, which lets time pass.
 * OpenShopFromHome and Buy hold the shared steps, and the small readers near the end fetch the
 * values compared.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Game.Tests.App.Store;
using Glyphora.Game.Tests.Services;
using Glyphora.LocalBackend.Tests.Support;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Store;
using Glyphora.Platform.UI;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Ads;
using Tavro.Ostrin.Systems.Time;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Shop;

/// <summary>
/// The shop in the whole game: the real request queue against the local backend on loopback, the local store
/// asking in its sheet on the canvas, clicks where the texts are drawn.
/// </summary>
[Collection(BackendClientCollection.Name)]
public sealed class ShopRoadTests : IDisposable
{
    private const string SmallPackPrice = "1.99 EUR";
    private const string RemoveAdsPrice = "3.99 EUR";

    /// <summary>
    /// Null until the test body makes its rig, since the tests need different coins, clocks and
    /// stores. The last two can only be set between the rig's creation and the game's start.
    /// </summary>
    private GameRig? _rig;

    private GameRig Rig => _rig ?? throw new InvalidOperationException("No rig.");

    /// <summary>
    /// The field is still null when the rig's constructor throws; the null check keeps that first
    /// failure from being followed by a second one.
    /// </summary>
    public void Dispose() => _rig?.Dispose();

    [Fact]
    public void With_five_coins_the_hint_opens_the_shop_and_the_500_pack_bought_in_the_sheet_is_credited_once_everywhere_and_the_shop_goes_back()
    {
        // Five coins do not pay for a hint, which is what turns the hint press into a way to the
        // shop. With the 500 pack the sum is 505; a double credit would give 1005.
        _rig = new GameRig(startingCoins: 5, localStore: true);
        Rig.StartToHome();
        var game = Rig.Game;
        Rig.Press(HomeScreen.PlayText);
        var play = PlayScreen.Find(Rig.Live(game.Screens.Game));
        // Both the level and its drawn number are awaited, because input sent before the level is
        // there would have nothing to act on.
        Assert.True(Rig.RunUntil(() => game.CoreGame.CurrentLevel != null && play.LevelNumber.Text.Length > 0, 600), "no level loaded");
        Rig.RunFor(0.5);
        // Enter comes before the hint so that the level has a picked word and a raised keyboard to
        // return to; the checks after the purchase read that state.
        UISystem.Of(Rig.World).Key(new KeyEvent('\0', UIKey.Enter));
        Rig.RunFor(0.5);

        Rig.PressTexture("ui/hint.png");
        // Arguments are evaluated from left to right, so the message is built after the wait has
        // ended and names the screen shown at that moment.
        Assert.True(Rig.RunUntil(() => ShopShown(), 120), "the hint did not open the shop; shown " + Rig.Shown()?.ScreenIdentity);
        Assert.Contains(Rig.Log.Lines, l => l.Contains("Cannot afford a hint!", StringComparison.Ordinal));
        Assert.True(Rig.RunUntil(() => ShopOpeningsTracked(UseHintAction.ShopElementName) == 1, 120), "the shop's opening from the hint was not tracked");
        Assert.True(Rig.RunUntil(() => Rig.Render().Contains(SmallPackPrice), 600), "the shop never listed its products");

        Rig.Press(SmallPackPrice);
        Assert.True(Rig.RunUntil(() => Rig.Sheet!.Sheet != null, 60), "the store's sheet never opened");
        Assert.True(BlockerShown());
        Rig.Press(LocalStorePurchaseSheet.BuyCaption);
        Assert.True(Rig.RunUntil(() => Rig.Shown()?.ScreenIdentity == game.Screens.Game, 900), "the shop did not go back after the purchase; shown " + Rig.Shown()?.ScreenIdentity + "\n" + string.Join("\n", Rig.Log.Lines.TakeLast(25)));

        // The level is as it was left: the word still picked, its keyboard up and no prompt to pick one over it.
        Rig.RunFor(2.0);
        Assert.True(play.Keyboard.IsShown, "the keyboard went down while the shop was open");
        Assert.DoesNotContain(Rig.Game.LocalisationService.GetTranslation(new Tavro.Ostrin.Systems.Localisation.LocalisationKey(PlayScreen.TooltipKey)), Rig.Render());

        // One balance is read in three places: the server's wallet row, the running commerce
        // service and the persisted wallet data. A credit lost or doubled in one of them breaks
        // its own line.
        Assert.Equal(505, ServerCoins());
        Assert.Equal(505, game.CommerceService.CoinCount);
        Assert.Equal(505, game.Commerce.GetPersistedWalletData(VorrelConfig.CurrencyId.Coin)!.GetAmount());
        Assert.Equal(1, Purchases("coins_small"));
        // A purchase still pending here would be delivered again at the next start, as the last
        // test plays through.
        Assert.Empty(Rig.Store!.Pending);
        Assert.False(BlockerShown());

        // The home screen's coin box says so too.
        Rig.Back();
        Assert.True(Rig.RunUntil(() => Rig.Shown()?.ScreenIdentity == game.Screens.Home, 120));
        Rig.RunFor(0.5);
        Assert.Contains("505", Rig.Render());
    }

    [Fact]
    public void A_cancelled_sheet_changes_nothing_and_leaves_the_shop_open_the_back_key_waits_for_the_sheet_then_goes_home()
    {
        // No starting coins are given, so the player has the rig's 200, the amount that must be
        // unchanged after the cancel.
        _rig = new GameRig(localStore: true);
        OpenShopFromHome();

        Rig.Press(SmallPackPrice);
        Assert.True(Rig.RunUntil(() => Rig.Sheet!.Sheet != null, 60), "the store's sheet never opened");
        Rig.Back();
        // The key gets half a second to act; checked at once, the sheet would still be up whether
        // or not the key was held back.
        Rig.RunFor(0.5);
        Assert.True(ShopShown() && Rig.Sheet!.Sheet != null && BlockerShown(), "the back key got past the sheet");

        Rig.Press(LocalStorePurchaseSheet.CancelCaption);
        Rig.RunFor(1.0);
        Assert.True(ShopShown());
        Assert.False(BlockerShown());
        Assert.Equal(200, Rig.Game.CommerceService.CoinCount);
        Assert.Equal(200, ServerCoins());
        Assert.Equal(0, Purchases("coins_small"));
        Assert.Empty(Rig.Store!.Pending);

        // The same key now leaves the shop, which shows that the open sheet was what held it back
        // before.
        Rig.Back();
        Assert.True(Rig.RunUntil(() => Rig.Shown()?.ScreenIdentity == Rig.Game.Screens.Home, 120), "the back key did not leave the shop");
    }

    [Fact]
    public void The_ad_removal_sets_the_flag_once_and_from_then_on_interstitials_and_banners_are_refused_also_after_a_restart()
    {
        _rig = new GameRig(localStore: true);
        OpenShopFromHome();
        var acquired = 0;
        // The subscription ends with the test method, before Dispose takes the rig down. It
        // listens to the user state of the game running now, not to one made by the later start.
        using var counting = Rig.Game.UserState.OnRemoveAdsAcquired.Subscribe(new Counter(() => acquired++));
        // The starting point: interstitials are allowed before the purchase, so the later refusal
        // can only be read as its effect.
        Assert.True(Provider().CanShowInterstitial("level_end"));

        Buy(RemoveAdsPrice);
        Assert.True(Rig.RunUntil(() => Rig.Shown()?.ScreenIdentity == Rig.Game.Screens.Home, 900), "the shop did not go back after the purchase");
        Assert.Equal(1, acquired);
        AssertAdFree();

        // Open again, the row says the ads are off; a second purchase goes through but sets nothing new.
        Rig.RunFor(0.5);
        // The coin box is pressed by its text, still 200 because this product adds no coins.
        // OpenShopFromHome would not do here: it starts the game and expects a single tracked
        // opening.
        Rig.Press("200");
        Assert.True(Rig.RunUntil(() => ShopShown() && Rig.Render().Contains("Ads are off"), 300), "the ad-removal row does not show the ad-free mode: " + string.Join(" | ", Rig.Render()) + "\n" + string.Join("\n", Rig.Log.Lines.TakeLast(15)));
        Assert.DoesNotContain(RemoveAdsPrice, Rig.Render());
        // The row no longer draws its price, so there is no text to press. It is found by its
        // product's name instead, and Single fails if there is no such row or more than one.
        var row = Rig.World.FindObjectsOfType<ShopProductRow>().Single(r => r.GetComponent<ValueComponent>()!.GetValueAs<ProductData>()!.Name == "remove_ads");
        Rig.Driver.Loop.Post(row.Buy);
        Assert.True(Rig.RunUntil(() => Rig.Sheet!.Sheet != null, 60));
        Rig.Press(LocalStorePurchaseSheet.BuyCaption);
        // Two registered purchases together with one signal show that the second was processed in
        // full without setting the flag again.
        Assert.True(Rig.RunUntil(() => Purchases("remove_ads") == 2 && Rig.Shown()?.ScreenIdentity == Rig.Game.Screens.Home, 900), "the second purchase did not end");
        Assert.Equal(1, acquired);
        // The flag is awaited at the server before the restart, so the next game starts with the
        // removal already stored there.
        Assert.True(Rig.RunUntil(() => ServerHasRemovedAds(), 600), "the flag never reached the server");

        Rig.Start();
        Assert.True(Rig.RunUntil(() => Rig.Scope.IsStarted, 3000));
        AssertAdFree();
    }

    [Fact]
    public void The_ad_removal_bought_from_a_level_takes_its_banner_away_and_the_level_comes_back_without_one()
    {
        _rig = new GameRig(startingCoins: 5, localStore: true);
        var ads = Glyphora.Game.Tests.App.Ads.AdsRoad.QuickAds();
        // Set before the start, so the level gets a banner after a load of 0.2 seconds.
        ads.Banner = new Glyphora.Platform.Ads.AdNetworkFormatSettings { LoadSeconds = 0.2 };
        Rig.AdNetwork = ads;
        Rig.StartToHome();
        var game = Rig.Game;
        Rig.Press(HomeScreen.PlayText);
        // A banner has to be up first; otherwise finding none at the end would prove nothing.
        Assert.True(Rig.RunUntil(() => game.AdNetwork.ShownBanner != null && game.CoreGame.CurrentLevel != null, 600), "no banner under the level");
        Rig.RunFor(0.5);
        UISystem.Of(Rig.World).Key(new KeyEvent('\0', UIKey.Enter));
        Rig.RunFor(0.5);

        Rig.PressTexture("ui/hint.png");
        Assert.True(Rig.RunUntil(() => ShopShown() && Rig.Render().Contains(RemoveAdsPrice), 600), "the hint did not open the shop");
        Buy(RemoveAdsPrice);
        Assert.True(Rig.RunUntil(() => Rig.Shown()?.ScreenIdentity == game.Screens.Game, 900), "the shop did not go back to the level");
        // Far longer than the 0.2 seconds a banner needs to load, so one requested again on the
        // return to the level would be showing by now.
        Rig.RunFor(1.5);

        Assert.True(game.UserState.HasRemovedAds);
        Assert.Null(game.AdNetwork.ShownBanner);
        Assert.DoesNotContain(game.AdNetwork.HouseAds.Texts.AdBadge, Rig.Render());
    }

    [Fact]
    public void A_timed_offer_shows_in_place_of_its_regular_pack_and_the_pack_returns_within_a_second_of_the_end()
    {
        _rig = new GameRig(localStore: true);
        var clock = new VirtualClock();
        // The clock goes in before the start, because the offer's end is worked out from the
        // player's first start.
        Rig.Clock = clock;
        OpenShopFromHome();
        // The offer gives half as much again as the regular pack: 4000 + 50% = 6000.
        Assert.Contains("6000 coins", Rig.Render());
        Assert.Contains("was 4000", Rig.Render());
        Assert.Contains("+50%", Rig.Render());
        // A little of the 72 hours has already passed, so the countdown reads 2d 23h and not 3d.
        Assert.True(Rig.RunUntil(() => Rig.Render().Contains("Ends in 2d 23h"), 120), "no countdown: " + string.Join(" | ", Rig.Render()));
        Assert.DoesNotContain("4000 coins", Rig.Render());

        // The offer runs 72 hours after the player's first start; the game's clock goes to two seconds before its end.
        var end = Rig.Scope.Container!.Resolve<IProductSystem>().OfferEndDate;
        Assert.InRange(end - DateTimeOffset.UtcNow, TimeSpan.FromHours(71.9), TimeSpan.FromHours(72));
        // Offset is still zero here, so UTCTime is the start plus the loop's time, and adding the
        // difference lands it exactly two seconds before the end. Used again with an offset
        // already set, the same formula would drop that offset.
        clock.Offset = end - TimeSpan.FromSeconds(2) - clock.UTCTime;
        // From two seconds before the end this leads to about half a second before it, where the
        // offer must still stand.
        Rig.RunFor(1.5);
        Assert.Contains("6000 coins", Rig.Render());
        Assert.Contains(Rig.Render(), t => t.StartsWith("Ends in 0m ", StringComparison.Ordinal));

        // MinValue means that the pack has not been seen yet. The condition notes the game's time
        // when the pack is first drawn, and that ends the wait.
        var back = DateTimeOffset.MinValue;
        Assert.True(Rig.RunUntil(
            () =>
            {
                if (Rig.Render().Contains("4000 coins"))
                {
                    back = clock.UTCTime;
                }

                return back != DateTimeOffset.MinValue;
            },
            300));
        // The lower bound catches a pack that returns while the offer still runs, the upper one a
        // list that is refreshed too late.
        Assert.InRange(back - end, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Assert.DoesNotContain("6000 coins", Rig.Render());

        // The close control at the top left leads back home.
        Rig.PressTexture(PlayScreen.BackDisc);
        Assert.True(Rig.RunUntil(() => Rig.Shown()?.ScreenIdentity == Rig.Game.Screens.Home, 120), "the close control did not leave the shop");
    }

    [Fact]
    public void A_purchase_registered_but_never_confirmed_before_the_game_stopped_is_confirmed_at_the_next_start_and_credited_once()
    {
        _rig = new GameRig(localStore: true);
        UnconfirmingStore? lost = null;
        // The wrapper is made when the game sets up its store, so lost stays null until
        // OpenShopFromHome has started the game.
        Rig.WrapStore = store => lost = new UnconfirmingStore(store);
        OpenShopFromHome();
        Buy(SmallPackPrice);
        Assert.True(Rig.RunUntil(() => lost!.DroppedConfirmations == 1, 900), "the purchase was never registered");
        // The server has already credited 200 + 500 = 700 while the store still holds the purchase
        // as pending; this is the gap the next start has to close.
        Assert.Equal(700, ServerCoins());
        Assert.Single(Rig.Store!.Pending);

        // The game stops there; the next start finds the purchase pending at the store.
        Rig.Stop();
        // Cleared before the next start, so that the confirmation reaches the real local store
        // this time.
        Rig.WrapStore = null;
        Rig.Start();
        Assert.True(Rig.RunUntil(() => Rig.Scope.IsStarted && Rig.Store!.Pending.Count == 0, 3000), "the redelivered purchase was never confirmed");
        // Leaves time for a wrong second credit to arrive; it would make 1200 coins at the server.
        Rig.RunFor(1.0);
        Assert.Equal(700, ServerCoins());
        Assert.Equal(1, Purchases("coins_small"));
        Assert.True(Rig.RunUntil(() => Rig.Game.CommerceService.CoinCount == 700, 300), "the mirror shows " + Rig.Game.CommerceService.CoinCount);
        Assert.Empty(Rig.Store.Pending);
    }

    /// <summary>
    /// Starts the game itself, so it is called once in a test and after the rig's settings are
    /// made. The coin box is found by the balance it draws, and the wait includes a price because
    /// the products can be listed later than the screen appears.
    /// </summary>
    private void OpenShopFromHome()
    {
        Rig.StartToHome();
        Rig.Press(Rig.Game.CommerceService.CoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(Rig.RunUntil(() => ShopShown() && Rig.Render().Contains(SmallPackPrice), 600), "the coin box did not open the shop with its products; shown " + Rig.Shown()?.ScreenIdentity);
        Assert.Equal(1, ShopOpeningsTracked(HomeScreen.ShopElementName));

        // The shop has faded in: the home screen is drawn no more.
        Rig.RunFor(0.5);
    }

    /// <summary>
    /// Returns as soon as Buy is pressed in the sheet; the caller waits for the outcome it needs.
    /// The price must already be drawn.
    /// </summary>
    private void Buy(string price)
    {
        Rig.Press(price);
        Assert.True(Rig.RunUntil(() => Rig.Sheet!.Sheet != null, 60), "the store's sheet never opened");
        Rig.Press(LocalStorePurchaseSheet.BuyCaption);
    }

    private void AssertAdFree()
    {
        var provider = Provider();
        // The provider must be the very object the ads system asks, or the answers below would say
        // nothing about the ads shown.
        Assert.Same(provider, Rig.Scope.Container!.Resolve<AdsSystem>().EligibilityHandler);
        Assert.True(((IHasRemoveAdsProviderSystem)provider).HasRemoveAds);
        Assert.False(provider.CanShowInterstitial("level_end"));
        Assert.False(provider.CanShowBanner("home"));
        // Rewarded videos stay allowed: the purchase removes only the ads that the player does not
        // ask for.
        Assert.True(provider.CanShowRewardedVideo("double_coins"));
    }

    private Tavro.Ostrin.Systems.Ads.IEligibilityHandler Provider() =>
        (Tavro.Ostrin.Systems.Ads.IEligibilityHandler)Rig.Scope.Container!.Resolve<IHasRemoveAdsProviderSystem>();

    private bool ShopShown() => Rig.Shown()?.ScreenIdentity == Rig.Game.Screens.Shop;

    private bool BlockerShown() => Rig.World.FindObjectsOfType<ScreenLayer>().Any(l => l.Name.StartsWith("ShopPurchaseBlocker", StringComparison.Ordinal));

    /// <summary>
    /// Read from the server's database and not from the game's own copy. There is no filter by
    /// player, so it counts on the rig's database holding one.
    /// </summary>
    private long ServerCoins() => Database.Long(Rig.Server.DatabasePath, "SELECT amount FROM wallets WHERE currency = 1;");

    /// <summary>
    /// Only rows with a receipt's transaction count, so a purchase that was begun and then
    /// cancelled adds nothing.
    /// </summary>
    private long Purchases(string product) =>
        Database.Long(Rig.Server.DatabasePath, "SELECT COUNT(*) FROM purchases WHERE product_name = '" + product + "' AND receipt_transaction_id IS NOT NULL;");

    /// <summary>
    /// Compares the stored JSON as text, so it depends on the flag being written without a space
    /// after the colon.
    /// </summary>
    private bool ServerHasRemovedAds() =>
        Database.Strings(Rig.Server.DatabasePath, "SELECT data FROM user_states;").Any(d => d != null && d.Contains("\"HasRemovedAds\":true", StringComparison.Ordinal));

    /// <summary>The shop's openings from an element, in the event batch on the device and among the events the server got.</summary>
    private int ShopOpeningsTracked(string element)
    {
        // Both pairs must be in the same event, in any order; an event without tracks does not
        // match.
        bool Matches(IEnumerable<KeyValue>? tracks) =>
            tracks != null && tracks.Any(t => t.key == "gui_element" && t.value == element) && tracks.Any(t => t.key == "gui_value" && t.value == "open_shop");
        var pending = Rig.Scope.Container!.Resolve<IVorrel>().Persistence.Get<List<BatchedEventData>>(EventMethods.BatchedEventsListKey, null) ?? new List<BatchedEventData>();
        var sent = Database.Strings(Rig.Server.DatabasePath, "SELECT tracks FROM custom_events WHERE name = 'gui_interaction';")
            .Select(t => JsonConvert.DeserializeObject<List<KeyValue>>(t ?? "[]"));
        // The batch may be sent at any moment, so both sides are added: one waiting and none sent,
        // or none waiting and one sent, each give 1.
        return pending.Count(e => e.name == "gui_interaction" && Matches(e.tracks)) + sent.Count(Matches);
    }

    private sealed class Counter : IObserver<Tavro.MicroRx.Void>
    {
        private readonly Action _counted;

        public Counter(Action counted)
        {
            _counted = counted;
        }

        public void OnNext(Tavro.MicroRx.Void value) => _counted();

        public void OnCompleted()
        {
        }

        public void OnError(Exception error)
        {
        }
    }

    /// <summary>The machine's clock at the start, then moved on by the loop's virtual time and by whatever offset the test sets.</summary>
    private sealed class VirtualClock : ITimeProvider
    {
        /// <summary>
        /// Taken once, so real time passing during the test does not move the clock.
        /// </summary>
        private readonly DateTimeOffset _start = DateTimeOffset.UtcNow;

        public TimeSpan Offset { get; set; }

        /// <summary>
        /// Before there is a loop its time counts as zero. After 10 seconds of loop time with an
        /// offset of one hour, the clock reads the start plus 1:00:10.
        /// </summary>
        public DateTimeOffset UTCTime => _start + Offset + TimeSpan.FromSeconds(MainLoop.Current?.UnscaledTime ?? 0);

        public DateTime LocalTime => UTCTime.LocalDateTime;
    }
}
