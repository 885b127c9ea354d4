/*
 * Drives the commerce and payout requests through a client and checks balances, inventory, awards
 * and, where an answer could hide something, the rows in the server's database. Most tests share
 * one small seed written before the harness starts, and a random key with which the tests sign
 * receipts and the server verifies them. The expected sums all start from the 200 coins a new
 * player holds. Other tests read the shipped catalogue, store and language files to keep them
 * consistent with each other, or start a server on a broken seed and expect it to refuse.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using Glyphora.LocalBackend.Commerce;
using Glyphora.LocalBackend.Tests.Support;
using Glyphora.Platform.Store;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>Purchases, bundles, consumes, exchange rates, wallet sync, the payout and the purchase history, through the real connector on loopback.</summary>
public sealed class CommerceTests : IDisposable
{
    /// <summary>
    /// Currency numbers as the seed uses them. Currency 7 is a wallet balance and is separate from
    /// the product named "hint", which is an item in the inventory and is bought with coins.
    /// </summary>
    private const int Coin = 1;
    private const int Hint = 7;

    /// <summary>
    /// The tests rely on three kinds of product: those priced in currency 1 are paid from the
    /// wallet, those priced in currency 3 need a receipt for their foreignId, and those without
    /// prices are free up to dailyClaimLimit a day. A bundle with numberOfEntriesToPick 0 awards
    /// all its entries, one with 1 awards a single entry. Changing an amount here changes the sums
    /// expected below.
    /// </summary>
    private const string Seed = """
        {
          "products": [
            { "productId": 1, "type": 2, "name": "hint", "prices": [ { "currency": 1, "amount": 10 } ], "sellPrices": [ { "currency": 1, "amount": 4 } ] },
            { "productId": 2, "type": 3, "name": "coin_pack", "walletAmount": { "currency": 1, "amount": 100 }, "dailyClaimLimit": 3 },
            { "productId": 3, "type": 3, "name": "hint_pack", "walletAmount": { "currency": 7, "amount": 2 }, "dailyClaimLimit": 3 },
            { "productId": 4, "type": 1, "name": "golden_key", "prices": [ { "currency": 1, "amount": 5 } ] },
            { "productId": 5, "type": 7, "name": "starter", "prices": [ { "currency": 1, "amount": 10 } ],
              "bundleConfig": { "numberOfEntriesToPick": 0, "bundleEntries": [
                { "productName": "coin_pack", "amount": 2 }, { "productName": "hint_pack", "amount": 1 }, { "productName": "golden_key", "amount": 1 } ] } },
            { "productId": 6, "type": 7, "name": "lucky", "foreignId": "glyphora.lucky", "prices": [ { "currency": 3, "amount": 1 } ],
              "bundleConfig": { "numberOfEntriesToPick": 1, "bundleEntries": [
                { "productName": "coin_pack", "amount": 1 }, { "productName": "hint_pack", "amount": 1 }, { "productName": "golden_key", "amount": 1 } ] } },
            { "productId": 20, "type": 3, "name": "coins_small", "foreignId": "glyphora.coins.small", "prices": [ { "currency": 3, "amount": 1 } ], "walletAmount": { "currency": 1, "amount": 500 } },
            { "productId": 21, "type": 3, "name": "coins_medium", "foreignId": "glyphora.coins.medium", "prices": [ { "currency": 3, "amount": 1 } ], "walletAmount": { "currency": 1, "amount": 1500 } }
          ]
        }
        """;

    /// <summary>
    /// Receipt signs with this key and the server's verifier checks with it, so both must use the
    /// same array. Forged deliberately uses another one.
    /// </summary>
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly BackendHarness _backend;

    /// <summary>
    /// The seed file has to exist before the harness is built, because the options only carry its
    /// path and the server reads it from there.
    /// </summary>
    public CommerceTests()
    {
        var folder = new TempFolder();
        _seedFolder = folder;
        var seed = Path.Combine(folder.Path, "catalogue.json");
        File.WriteAllText(seed, Seed);
        _backend = new BackendHarness((data, clock) => new LocalBackendOptions(data)
        {
            Clock = clock,
            CatalogueSeedPath = seed,
            ReceiptVerifier = new LocalStoreReceiptCheck(_key),
        });
    }

    private readonly TempFolder _seedFolder;

    /// <summary>
    /// These strings choose the branch in Receipt: "payload" returns the text as it is, the other
    /// value gives the Base64 wrapping.
    /// </summary>
    public static IEnumerable<object[]> ReceiptForms() => new[] { new object[] { "payload" }, new object[] { "signed data" } };

    /// <summary>
    /// The strings are the arms of the switch in AnyOtherUseOfAReceiptIsAnInvalidReceipt and must
    /// stay equal to them.
    /// </summary>
    public static IEnumerable<object[]> RefusedReceipts() => new[]
    {
        new object[] { "another player" },
        new object[] { "another product" },
        new object[] { "another signature" },
        new object[] { "no receipt" },
        new object[] { "another transaction" },
    };

    /// <summary>
    /// The backend goes first, so the seed folder is removed only once the server that was given
    /// its path has been disposed.
    /// </summary>
    public void Dispose()
    {
        _backend.Dispose();
        _seedFolder.Dispose();
    }

    [Fact]
    public void PricesAndDepositsComeFromTheCatalogueWhateverTheRequestSays()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);

        // The request claims a price of 0, and the one below a deposit of a million coins. The
        // catalogue wins both times: two hints at 10 leave 200 - 20 = 180, and the pack then adds
        // its own 100 to make 280.
        var forged = new CommerceProduct { name = "hint", prices = new List<CommercePrice> { new() { currency = Coin, amount = 0 } } };
        var bought = Answer(client, new RequestPurchase2 { product = forged, currency = "1", numberOfProducts = 2, currencies = new List<int> { Coin } });
        var deposit = Answer(client, new RequestPurchase2
        {
            product = new CommerceProduct { name = "coin_pack", walletAmount = new CommercePrice { currency = Coin, amount = 1_000_000 } },
            numberOfProducts = 1,
        });

        Assert.Equal(180, bought.wallets!.Single().amount);
        Assert.Equal(new[] { ("hint", 2) }, bought.user!.inventory!.Select(i => (i.name!, i.count)).ToArray());
        Assert.Equal(280, deposit.wallets!.Single(w => w.currency == Coin).amount);
    }

    [Theory]
    [MemberData(nameof(ReceiptForms))]
    public void ASignedReceiptCreditsOnceAndARepeatAnswersTheSameBalance(string form)
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        // The receipt is signed for the foreignId, while the request names the product
        // "coins_small"; the server has to match the two through the catalogue.
        var receipt = Receipt(form, "glyphora.coins.small", "local-1");

        var first = Answer(client, Buy("coins_small", receipt, "local-1"));
        var repeat = Answer(client, Buy("coins_small", receipt, "local-1"));

        // 200 + 500 = 700 after the first purchase, and still 700 after the repeat. The repeat is
        // answered as a success, so a client that lost the first answer can simply ask again.
        Assert.Equal(700, first.wallets!.Single().amount);
        Assert.Equal(700, repeat.wallets!.Single().amount);
        Assert.Equal(player.userId, repeat.user!.userId);
        // Equal balances could also come from a second row without credit, so the table itself is
        // counted.
        Assert.Equal(1, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM purchases WHERE receipt_transaction_id = 'local-1';"));
        var history = Answer(client, new RequestPurchaseHistory());
        Assert.True(history.organicUser);
        Assert.Equal(new[] { ("coins_small", 1) }, history.historicUserPurchases!.Select(p => (p.productName!, p.noOfProductPurchases)).ToArray());
    }

    [Theory]
    [MemberData(nameof(RefusedReceipts))]
    public void AnyOtherUseOfAReceiptIsAnInvalidReceipt(string situation)
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);
        var receipt = Receipt("payload", "glyphora.coins.small", "local-2");
        // The receipt is redeemed once before the cases run, which brings the balance to 700 and
        // makes "local-2" a used transaction.
        Answer(client, Buy("coins_small", receipt, "local-2"));
        var other = _backend.Client(deviceId: "device-2");
        RegisterAndLogIn(other);

        // Two cases replay the used receipt, by another player or under the transaction id
        // "local-5", which it was not signed for. "Another product" has a valid signature but
        // reuses the transaction id, and "another signature" is well formed but made with a
        // foreign key. The transaction ids differ where reuse must not be the reason for the
        // refusal.
        var error = situation switch
        {
            "another player" => Send(other, Buy("coins_small", receipt, "local-2")).Error,
            "another product" => Send(client, Buy("coins_medium", Receipt("payload", "glyphora.coins.medium", "local-2"), "local-2")).Error,
            "another signature" => Send(client, Buy("coins_small", Forged("glyphora.coins.small", "local-3"), "local-3")).Error,
            "no receipt" => Send(client, Buy("coins_small", null, "local-4")).Error,
            "another transaction" => Send(client, Buy("coins_small", receipt, "local-5")).Error,
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };

        Assert.Equal(ServerError.INVALID_RECEIPT, Assert.IsType<ServerError>(error).ServerMessage);
        // The balance is still 200 + 500, so none of the refused attempts credited this player.
        Assert.Equal(700, Answer(client, new RequestGetBalance { currency = "1" }).amount);
    }

    [Fact]
    public void AFreeProductIsTakenUpToItsDailyLimitPerPlayerAndAgainFromTheNextDay()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);
        var other = _backend.Client(deviceId: "device-2");
        RegisterAndLogIn(other);
        RequestPurchase2 Claim() => new() { product = new CommerceProduct { name = "coin_pack" }, numberOfProducts = 1, currencies = new List<int> { Coin } };

        // ToList runs the three claims at once. Left lazy, they would be sent only at the
        // assertion, after the claim that is meant to exceed the limit.
        var claimed = Enumerable.Range(0, 3).Select(_ => Answer(client, Claim()).wallets!.Single().amount).ToList();
        var beyond = Send(client, Claim()).Error;
        var otherPlayer = Answer(other, Claim()).wallets!.Single().amount;
        // The harness clock starts at noon UTC, so twelve hours less one millisecond is still the
        // same day, and the one millisecond added afterwards crosses midnight.
        _backend.Clock.Advance(TimeSpan.FromHours(12) - TimeSpan.FromMilliseconds(1)); // the last moment of the day (UTC)
        var lastMoment = Send(client, Claim()).Error;
        _backend.Clock.Advance(TimeSpan.FromMilliseconds(1));
        var nextDay = Answer(client, Claim()).wallets!.Single().amount;

        Assert.Equal(new long[] { 300, 400, 500 }, claimed);
        Assert.Equal(ServerMessages.ClaimLimitReached, Assert.IsType<ServerError>(beyond).ServerMessage);
        Assert.Equal(ServerMessages.ClaimLimitReached, Assert.IsType<ServerError>(lastMoment).ServerMessage);
        // The other player's first claim goes through after this player has used up the limit, so
        // claims are counted per player.
        Assert.Equal(300, otherPlayer);
        Assert.Equal(600, nextDay);
        // Three claims on the first day, one by the other player and one on the next day make
        // five; the two refused claims leave no row.
        Assert.Equal(5, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM purchases WHERE product_name = 'coin_pack';"));
    }

    [Fact]
    public void ABundleAwardsItsEntriesDepositsTimesTheirAmountsAndTheNumberBought()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);

        // Two bundles cost 2 x 10 coins. Each holds coin_pack twice, so 2 x 2 x 100 = 400 coins
        // come in, and hint_pack gives 2 x 1 x 2 = 4 hints. That makes 200 - 20 + 400 = 580 coins.
        var opened = Answer(client, new RequestPurchaseAndConsumeBundleProduct
        {
            product = new CommerceProduct { name = "starter" },
            numberOfProducts = 2,
            currencies = new List<int> { Coin, Hint },
        });
        // With two of the three entries on the blacklist, only hint_pack is left to award, which
        // takes the hints from 4 to 6.
        var blacklisted = Answer(client, new RequestPurchaseAndConsumeBundleProduct
        {
            product = new CommerceProduct { name = "starter" },
            numberOfProducts = 1,
            currencies = new List<int> { Coin, Hint },
            productBlacklist = new List<string> { "coin_pack", "golden_key" },
        });

        Assert.Equal(200 - 20 + 400, opened.newBalances!.Single(w => w.currency == Coin).amount);
        Assert.Equal(4, opened.newBalances!.Single(w => w.currency == Hint).amount);
        // Four coin packs are awarded although the product's daily claim limit is 3, so that limit
        // does not hold back packs that come out of a bundle.
        Assert.Equal(new[] { ("coin_pack", 4), ("hint_pack", 2), ("golden_key", 2) }, opened.awardedProducts!.Select(a => (a.product!.name!, a.count)).ToArray());
        Assert.All(opened.awardedProducts!, a => Assert.Equal("starter", a.parent!.name));
        // Deposit products go into the wallets; only the golden keys become inventory items, and
        // the opened bundle itself is not kept.
        Assert.Equal(new[] { ("golden_key", 2) }, opened.newInventory!.Select(i => (i.name!, i.count)).ToArray());
        Assert.Equal(new[] { "hint_pack" }, blacklisted.awardedProducts!.Select(a => a.product!.name!).ToArray());
        Assert.Equal(6, blacklisted.newBalances!.Single(w => w.currency == Hint).amount);
    }

    [Fact]
    public void ABundleThatPicksOneAwardsOneAndItsRepeatAwardsTheSameWithoutCredit()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);
        var receipt = Receipt("signed data", "glyphora.lucky", "local-lucky");
        // Each call builds an equal request with the same receipt and transaction id, which is
        // what makes the second one a repeat.
        RequestPurchaseAndConsumeBundleProduct Open() => new()
        {
            product = new CommerceProduct { name = "lucky" },
            numberOfProducts = 1,
            currencies = new List<int> { Coin, Hint },
            receipt = receipt,
            receiptTransactionId = "local-lucky",
        };

        var first = Answer(client, Open());
        var repeat = Answer(client, Open());

        var award = Assert.Single(first.awardedProducts!);
        // Which entry is picked cannot be foreseen, so any of the three will do. The repeat must
        // name that same entry again, which a new draw would not guarantee, and must leave the
        // balances equal.
        Assert.Contains(award.product!.name, new[] { "coin_pack", "hint_pack", "golden_key" });
        Assert.Equal(award.product.name, Assert.Single(repeat.awardedProducts!).product!.name);
        Assert.Equal(first.newBalances!.Select(w => w.amount), repeat.newBalances!.Select(w => w.amount));
    }

    [Fact]
    public void ConsumingTakesHeldItemsAndPaysBackAndMoreThanHeldIsRefused()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);
        Answer(client, new RequestPurchase2 { product = new CommerceProduct { name = "hint" }, numberOfProducts = 3 });

        // Three hints cost 30 coins. Consuming two pays back the sell price of 4 for each, so 200
        // - 30 + 8 = 178 coins and one hint remain.
        var consumed = Answer(client, new RequestConsumeProduct { productName = "hint", numberOfProducts = 2, currency = Coin });
        var tooMany = Send(client, new RequestConsumeProduct { productName = "hint", numberOfProducts = 2, currency = Coin }).Error;
        // Each entry of a batch succeeds or fails on its own. The first takes the last hint, the
        // second finds none left and the third names an unknown product, so both of those are
        // reported by name while the first still counts.
        var batch = Answer(client, new RequestConsumeProductBatch
        {
            commerceRequests = new List<RequestConsumeProduct>
            {
                new() { productName = "hint", numberOfProducts = 1, currency = Coin },
                new() { productName = "hint", numberOfProducts = 1, currency = Coin },
                new() { productName = "no_such_product", numberOfProducts = 1, currency = Coin },
            },
        });

        Assert.Equal(200 - 30 + 8, consumed.newBalances!.Single().amount);
        Assert.Equal(new[] { ("hint", 1) }, consumed.newInventory!.Select(i => (i.name!, i.count)).ToArray());
        Assert.Equal(ServerMessages.NotEnoughItems, Assert.IsType<ServerError>(tooMany).ServerMessage);
        Assert.Equal(new[] { "hint", "no_such_product" }, batch.unsuccessfulCommerceRequests);
        Assert.Empty(batch.newInventory!);
        // The one successful entry pays another 4 coins: 200 - 30 + 12 = 182.
        Assert.Equal(200 - 30 + 12, batch.newBalances!.Single().amount);
        // The hints were paid for with coins, and such a purchase does not show in the history,
        // unlike one made with a receipt.
        Assert.Empty(Answer(client, new RequestPurchaseHistory()).historicUserPurchases!);
    }

    [Fact]
    public void AHeldBundleOpensAsABoughtOneWouldWithoutPayingAgain()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);
        // Bought through RequestPurchase2, a bundle is not opened but kept as an item, so two
        // starters cost 20 coins and award nothing yet.
        var bought = Answer(client, new RequestPurchase2 { product = new CommerceProduct { name = "starter" }, numberOfProducts = 2, currencies = new List<int> { Coin } });

        var opened = Answer(client, new RequestConsumeBundleProduct { productName = "starter", productBlacklist = new List<string> { "coin_pack" } });

        Assert.Equal(180, bought.wallets!.Single().amount);
        Assert.Equal(new[] { ("starter", 2) }, bought.user!.inventory!.Select(i => (i.name!, i.count)).ToArray());
        Assert.Equal(new[] { ("hint_pack", 1), ("golden_key", 1) }, opened.awardedProducts!.Select(a => (a.product!.name!, a.count)).ToArray());
        Assert.All(opened.awardedProducts!, a => Assert.Equal("starter", a.parent!.name));
        // Only the hint wallet is in the answer: the coin wallet did not change, because the coin
        // pack was on the blacklist and opening costs nothing.
        Assert.Equal(new[] { (Hint, 2L) }, opened.newBalances!.Select(w => (w.currency, w.amount)).ToArray());
        // Opening uses up one of the two starters and adds the golden key it contained.
        Assert.Equal(new[] { ("starter", 1), ("golden_key", 1) }, opened.newInventory!.Select(i => (i.name!, i.count)).ToArray());
        Assert.Equal(180, Answer(client, new RequestGetBalance { currency = "1" }).amount);
        // The hints must be booked exactly once, under the source "consume starter", so the ledger
        // tells them from a purchase.
        Assert.Equal(new[] { "consume starter" }, Database.Strings(_backend.Server.DatabasePath, "SELECT source FROM wallet_ledger WHERE currency = 7;"));
        // The single row is the purchase of the two starters; opening one adds none.
        Assert.Equal(1, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM purchases;"));
    }

    /// <summary>
    /// Mirrors the request for the same path but declares that it needs no login, as do the three
    /// types below. The "not logged in" cases use them so that the request can go out without a
    /// session and the refusal comes from the server.
    /// </summary>
    [API("commerce/consumeBundleProduct", requiresLogin = false)]
    public sealed class OpenConsumeBundle : Request<CommerceConsumeBundleResponse>
    {
        public string? productName { get; set; }
    }

    [API("commerce/exchangeRate", requiresLogin = false)]
    public sealed class OpenExchangeRate : Request<ExchangeRate>
    {
        public string? purchaseCurrency { get; set; }
    }

    [API("commerce/syncWallets", requiresLogin = false)]
    public sealed class OpenSyncWallets : Request<CommerceWallet>
    {
        public long? syncSourceUserId { get; set; }
    }

    [API("payments/startFullPayout", requiresLogin = false)]
    public sealed class OpenStartFullPayout : Request<StartPayoutResponse>
    {
        public string? firstName;
    }

    /// <summary>
    /// Four paths with two situations each give eight cases; every pair needs its own arm in the
    /// switch of the test that follows.
    /// </summary>
    public static TheoryData<string, string> SessionRefusals()
    {
        var data = new TheoryData<string, string>();
        foreach (var path in new[] { "commerce/consumeBundleProduct", "commerce/exchangeRate", "commerce/syncWallets", "payments/startFullPayout" })
        {
            data.Add(path, "not logged in");
            data.Add(path, "another player's session");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SessionRefusals))]
    public void ThePathsNeedTheCallersOwnSessionAndARefusalChangesNothing(string path, string situation)
    {
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        // Leaves one starter and 190 coins, so a consume that wrongly went through would show in
        // the checks at the end.
        Answer(client, new RequestPurchase2 { product = new CommerceProduct { name = "starter" }, numberOfProducts = 1 });
        var other = RegisterAndLogIn(_backend.Client(deviceId: "device-2"));
        var sender = client;
        if (situation == "not logged in")
        {
            sender = _backend.Client(deviceId: "device-3");
        }
        else
        {
            // The client keeps its own login but now carries the other player's session, so the
            // user and the session no longer belong together.
            client.Session = other.session;
        }

        Error error = (path, situation == "not logged in") switch
        {
            ("commerce/consumeBundleProduct", true) => Send(sender, new OpenConsumeBundle { productName = "starter" }).Error,
            ("commerce/consumeBundleProduct", false) => Send(sender, new RequestConsumeBundleProduct { productName = "starter" }).Error,
            ("commerce/exchangeRate", true) => Send(sender, new OpenExchangeRate { purchaseCurrency = "EUR" }).Error,
            ("commerce/exchangeRate", false) => Send(sender, new RequestExchangeRate { purchaseCurrency = "EUR" }).Error,
            ("commerce/syncWallets", true) => Send(sender, new OpenSyncWallets { syncSourceUserId = player.userId }).Error,
            ("commerce/syncWallets", false) => Send(sender, new SyncWalletsRequest { SyncSourceUserId = player.userId }).Error,
            ("payments/startFullPayout", true) => Send(sender, new OpenStartFullPayout { firstName = "Ann" }).Error,
            ("payments/startFullPayout", false) => Send(sender, new RequestStartFullPayout { firstName = "Ann" }).Error,
            _ => throw new ArgumentOutOfRangeException(nameof(path)),
        };

        Assert.Equal(ServerError.WRONG_USER, Assert.IsType<ServerError>(error).ServerMessage);
        // The player's own session has to be back before the state is read, or these requests
        // would be refused as well.
        client.Session = player.session;
        // A batch without entries consumes nothing and still answers with the inventory, so it
        // serves here as a plain read.
        var held = Answer(client, new RequestConsumeProductBatch { commerceRequests = new List<RequestConsumeProduct>() });
        Assert.Equal(new[] { ("starter", 1) }, held.newInventory!.Select(i => (i.name!, i.count)).ToArray());
        Assert.Equal(190, Answer(client, new RequestGetBalance { currency = "1" }).amount);
    }

    [Fact]
    public void APayoutIsRefusedAsNotAvailableAndLeavesNoRow()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);
        // The table names come from the database itself, without SQLite's internal ones, so a
        // table added to the schema later is counted too.
        var tables = Database.Strings(_backend.Server.DatabasePath, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%';");
        // A local function and not a value, because the count has to be taken once before and once
        // after the refused payout.
        long Rows() => tables.Sum(t => Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM \"" + t + "\";"));
        var before = Rows();

        var error = Send(client, new RequestStartFullPayout { firstName = "Ann", lastName = "Example", vexaCountry = "DE", urlScheme = "glyphora" }).Error;

        Assert.Equal(ServerMessages.PayoutNotAvailable, Assert.IsType<ServerError>(error).ServerMessage);
        Assert.Equal(before, Rows());
    }

    [Fact]
    public void EveryCurrencyTheLocalStorePricesInHasAnExchangeRateInTheShippedSeed()
    {
        // A harness without options of its own is used here, so the rates come from the shipped
        // seed and not from the small one above, which has none.
        using var shipped = new BackendHarness();
        var client = shipped.Client();
        RegisterAndLogIn(client);
        var store = JObject.Parse(File.ReadAllText(Path.Combine(ContentRoot(), "store", "products.json")));
        var currencies = store["products"]!.Select(p => (string)p["currency"]!).Distinct().ToList();

        Assert.NotEmpty(currencies);
        Assert.All(currencies, code => Assert.True(Answer(client, new RequestExchangeRate { purchaseCurrency = code }).rate > 0, code));
        // XTS is the ISO 4217 code reserved for testing, so it is well formed but no real
        // currency; it must be answered as not found and not with some default rate.
        Assert.Equal(ServerError.ENTITY_NOT_FOUND, Assert.IsType<ServerError>(Send(client, new RequestExchangeRate { purchaseCurrency = "XTS" }).Error).ServerMessage);
    }

    [Fact]
    public void The_local_stores_products_have_a_title_and_a_description_in_every_language_of_the_game()
    {
        var root = ContentRoot();
        var languages = JArray.Parse(File.ReadAllText(Path.Combine(root, "texts", "languages.json"))).Select(l => (string)l["code"]!).ToList();
        var products = JObject.Parse(File.ReadAllText(Path.Combine(root, "store", "products.json")))["products"]!.ToList();

        // The count is pinned, so adding or dropping a language has to be a deliberate change here
        // as well. A missing title or description yields null and fails with the product, field
        // and language named.
        Assert.Equal(15, languages.Count);
        Assert.All(products, product => Assert.All(new[] { "title", "description" }, field => Assert.All(languages, code =>
            Assert.False(string.IsNullOrWhiteSpace((string?)product[field]?[code]), (string)product["id"]! + " has no " + field + " in " + code))));
    }

    [Fact]
    public void The_shipped_shop_sells_each_real_money_product_in_the_local_store_and_every_offer_product_replaces_a_product_it_has()
    {
        var root = ContentRoot();
        // The catalogue lies beside the content folder under src, hence the step up from the
        // content root.
        var catalogue = JObject.Parse(File.ReadAllText(Path.Combine(root, "..", "src", "localbackend", "seed", "catalogue.json")));
        var store = JObject.Parse(File.ReadAllText(Path.Combine(root, "store", "products.json")))["products"]!.Select(p => (string)p["id"]!).ToHashSet();
        var products = catalogue["products"]!.ToList();
        var names = products.Select(p => (string)p["name"]!).ToHashSet();
        // Only products with a config object count as shop entries; the others are in the
        // catalogue without being shown there.
        var shop = products.Where(p => p["config"] is JObject).ToList();

        // A product sold for currency 3 is looked up in the store by its foreignId, or by its name
        // when it has none, so one of the two must be a store id.
        Assert.All(products.Where(p => p["prices"]?.Any(price => (int)price["currency"]! == 3) == true), p => Assert.Contains((string?)p["foreignId"] ?? (string)p["name"]!, store));
        Assert.Equal(1, shop.Count(p => (bool?)p["config"]!["MostPopular"] == true));
        Assert.Equal(1, shop.Count(p => (bool?)p["config"]!["RemoveAds"] == true));
        var offers = shop.Where(p => p["config"]!["OfferConfig"] != null).ToList();
        Assert.Single(offers);
        // ReplacementSku holds the name of a catalogue product, not a store id, so it is checked
        // against the names.
        Assert.All(offers, p => Assert.Contains((string)p["config"]!["OfferConfig"]!["ReplacementSku"]!, names));
        Assert.True(shop.Count(p => p["walletAmount"] != null && p["config"]!["OfferConfig"] == null) >= 3, "several coin packs");
        var welcome = Assert.Single(catalogue["offers"]!);
        Assert.True((double)welcome["hoursAfterFirstStart"]! > 0);
        // Ties the two halves together: the first product of the catalogue's only offer must be
        // the one that the shop's offer entry names as its replacement.
        Assert.Contains((string)welcome["productNames"]![0]!, offers.Select(p => (string)p["config"]!["OfferConfig"]!["ReplacementSku"]!));
    }

    /// <summary>
    /// The refused forms are zero, a negative rate, a code in lower case, a code of four letters, a
    /// rate written as a string and a list in place of an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"EUR\": 0 }")]
    [InlineData("{ \"EUR\": -1.5 }")]
    [InlineData("{ \"eur\": 1 }")]
    [InlineData("{ \"EURO\": 1 }")]
    [InlineData("{ \"EUR\": \"1\" }")]
    [InlineData("[ 1 ]")]
    public void AnExchangeRateThatIsNoPositiveNumberUnderACurrencyCodeStopsTheStart(string rates)
    {
        using var folder = new TempFolder();
        var seed = Path.Combine(folder.Path, "catalogue.json");
        File.WriteAllText(seed, "{ \"products\": [], \"exchangeRates\": " + rates + " }");
        var data = Path.Combine(folder.Path, "data");
        var server = new LocalBackendServer(new LocalBackendOptions(data) { CatalogueSeedPath = seed }, LocalEnvironmentFile.CreateSecrets());

        var error = Assert.Throws<InvalidDataException>(server.Start);

        Assert.Contains(seed, error.Message, StringComparison.Ordinal);
        // As no data folder was created, the rates are checked before the server stores anything.
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// Each value continues the product object and so brings its own leading comma. The empty one
    /// leaves a free product with no limit at all; the last is a valid number, refused because the
    /// product has a price.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(", \"dailyClaimLimit\": 0")]
    [InlineData(", \"dailyClaimLimit\": 1.5")]
    [InlineData(", \"dailyClaimLimit\": \"5\"")]
    [InlineData(", \"prices\": [ { \"currency\": 1, \"amount\": 5 } ], \"dailyClaimLimit\": 5")]
    public void AFreeProductWithoutAPositiveDailyClaimLimitOrALimitOnAPricedOneStopsTheStart(string members)
    {
        using var folder = new TempFolder();
        var seed = Path.Combine(folder.Path, "catalogue.json");
        File.WriteAllText(seed, "{ \"products\": [ { \"productId\": 2, \"type\": 3, \"name\": \"gift\", \"walletAmount\": { \"currency\": 1, \"amount\": 5 }" + members + " } ] }");
        var data = Path.Combine(folder.Path, "data");
        var server = new LocalBackendServer(new LocalBackendOptions(data) { CatalogueSeedPath = seed }, LocalEnvironmentFile.CreateSecrets());

        var error = Assert.Throws<InvalidDataException>(server.Start);

        // The message must name the product, so that whoever edits the seed can find the entry.
        Assert.Contains("gift", error.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds
    /// content/store/products.json, so it does not depend on how deep the build output lies. If no
    /// parent does, the loop ends with null and the last line throws.
    /// </summary>
    private static string ContentRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "content", "store", "products.json")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder!.FullName, "content");
    }

    /// <summary>
    /// The transaction id is passed separately from the receipt, which lets a test make the two
    /// disagree or leave the receipt out.
    /// </summary>
    private static RequestPurchase2 Buy(string product, string? receipt, string transaction) => new()
    {
        product = new CommerceProduct { name = product },
        numberOfProducts = 1,
        receipt = receipt,
        receiptTransactionId = transaction,
        currencies = new List<int> { Coin },
    };

    // The payload text, as the economy library sends it, or Base64 of the indented signed-data object, as the game's store does.
    private string Receipt(string form, string productId, string transaction)
    {
        // The signer returns a JSON object whose Payload is itself JSON text, so it has to be
        // parsed a second time to reach the signed text and its signature.
        var full = JObject.Parse(new LocalStoreReceiptSigner(_key).Sign(productId, transaction, 1_700_000_000_000));
        var payload = (string)full["Payload"]!;
        if (form == "payload")
        {
            return payload;
        }

        var parts = JObject.Parse(payload);
        // Both values are carried over unchanged under other names. The signature covers the text
        // in "json", so writing that text anew could break it, whereas the indentation of the
        // outer object does not matter.
        var wrapped = new JObject
        {
            ["SKPaymentTransactionReceiptSignedData"] = parts["json"],
            ["SKPaymentTransactionReceiptSignature"] = parts["signature"],
        };
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(wrapped.ToString(Formatting.Indented)));
    }

    /// <summary>
    /// Built by the same signer as a good receipt but with a fresh random key, so its form is right
    /// and only the signature fails to match.
    /// </summary>
    private static string Forged(string productId, string transaction) =>
        JObject.Parse(new LocalStoreReceiptSigner(RandomNumberGenerator.GetBytes(32)).Sign(productId, transaction, 1))["Payload"]!.ToString();
}
