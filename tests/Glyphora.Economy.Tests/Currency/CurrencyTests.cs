/*
 * Covers the path of currencies from settings to balances: CurrencyDataProvider reads the
 * configured list, CurrencyApi turns its entries into currency objects, and WalletStorage keeps an
 * amount for each configured wallet. FakeSettings and FakeCommerce play the server, so a test
 * pushes a new list or wallet amount and looks at the state and events that follow. WalletStorage
 * also asks a QuellonSynchronization, and while a request is tracked there it ignores wallet news.
 * Provider, Storage and Record build these pieces and note the events in order.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Economy.Tests.Support;
using Glyphora.Platform.Logging;
using Tavro.Economy.Currencies;
using Tavro.Economy.Currencies.Storages;
using Tavro.Economy.Synchronization;
using VorrelApi;

#pragma warning disable CS0618 // the text ids are what these tests look at

namespace Glyphora.Economy.Tests.Currency;

public sealed class CurrencyTests : IDisposable
{
    private readonly BackendContext _context = new();
    private readonly FakeSettings _settings = new();

    public void Dispose() => _context.Dispose();

    [Fact]
    public void AnEntryNamedAfterItsIdIsOneObjectBothWaysAnOtherNameOnlyAfterATextLookup()
    {
        // The first entry's text id is also the name of its number, 1 being Coin; the second is
        // called gold, while number 2 is Star.
        var api = new CurrencyApi(Provider(Entry("Coin", 1), Entry("gold", 2)));

        Assert.Same(api.Get(VorrelConfig.CurrencyId.Coin), api.Get("Coin"));
        // The order of the lookups matters: Star is unknown until gold has been asked for by text,
        // and after that both ways give the same object.
        Assert.Null(api.Get(VorrelConfig.CurrencyId.Star));
        var gold = api.Get("gold");
        Assert.NotNull(gold);
        Assert.Same(gold, api.Get(VorrelConfig.CurrencyId.Star));
        Assert.Null(api.Get("silver"));
    }

    [Fact]
    public void OfTwoEntriesWithOneIdTheLaterStaysAndARemovedCurrencyIsStillListed()
    {
        // The entries gold and Coin share number 1, so only Coin, the later one, is left beside
        // Gem.
        var provider = Provider(Entry("gold", 1), Entry("Coin", 1), Entry("Gem", 10));
        var api = new CurrencyApi(provider);

        var all = api.GetAll().ToList();
        Assert.Equal(new[] { "Coin", "Gem" }, all.Select(c => c.Id).OrderBy(i => i, StringComparer.Ordinal));

        // The new list drops Gem. The provider follows it at once, while the api goes on listing a
        // currency it has already made.
        _settings.Update((CurrencyDataProvider.CurrenciesConfigurationKey, FakeSettings.Currencies(Entry("Coin", 1))));
        Assert.Single(provider.Data);
        Assert.Contains(api.GetAll(), c => c.Id == "Gem");
    }

    [Theory]
    [InlineData("[{\"Id\":\"Coin\",\"CurrencyId\":1}]")]
    [InlineData("[{\"Id\":\"Coin\",\"CurrencyId\":\"Coin\"}]")]
    public void TheCurrencyIdIsReadAsNumberOrName(string json)
    {
        // Made with nothing stored, so the list can only come from the update.
        var provider = new CurrencyDataProvider(_settings);

        _settings.Update((CurrencyDataProvider.CurrenciesConfigurationKey, json));

        // Fields missing from the JSON come out as null, and records compare by value, so one
        // equality covers all of them.
        Assert.Equal(new CurrencyData("Coin", null, VorrelConfig.CurrencyId.Coin, null), Assert.Single(provider.Data));
    }

    /// <summary>
    /// Three ways to bring no list: the key is absent, the text is not JSON, or the JSON is null.
    /// </summary>
    public static TheoryData<(string Key, string? Value)[]> UnusableUpdates => new()
    {
        new[] { ("Other", (string?)"1") },
        new[] { (CurrencyDataProvider.CurrenciesConfigurationKey, (string?)"{not json") },
        new[] { (CurrencyDataProvider.CurrenciesConfigurationKey, (string?)"null") },
    };

    [Theory]
    [MemberData(nameof(UnusableUpdates))]
    public void AnUpdateWithoutAUsableListKeepsTheCurrentOneWithAWarning((string Key, string? Value)[] update)
    {
        _settings.Store((CurrencyDataProvider.CurrenciesConfigurationKey, FakeSettings.Currencies(Entry("Coin", 1))));
        var provider = new CurrencyDataProvider(_settings);
        // Held to compare by reference: the list must be the very same object afterwards, not an
        // equal copy read again.
        var before = provider.Data;
        using var log = EngineLog.BeginCapture();

        _settings.Update(update);

        Assert.Same(before, provider.Data);
        Assert.Contains(log.Lines, l => l.Contains("[CoreLogger]", StringComparison.Ordinal) && l.Contains("the currencies stay as they were", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoredListThatDoesNotReadGivesNoCurrenciesAndDisposingStopsTheUpdates()
    {
        // Unreadable text at construction leaves an empty list instead of throwing, since there is
        // no earlier list to keep.
        _settings.Store((CurrencyDataProvider.CurrenciesConfigurationKey, "{not json"));
        var provider = new CurrencyDataProvider(_settings);
        Assert.Empty(provider.Data);

        provider.Dispose();

        // Dispose has to take the provider's handler off the settings, which would otherwise go on
        // calling it.
        Assert.Equal(0, _settings.Subscribers);
    }

    [Fact]
    public void AWalletChangeRaisesTheAmountThenTheSignedDifference()
    {
        var commerce = new FakeCommerce(VorrelConfig.CurrencyId.Coin);
        // Set before the storage is built, so Coin starts at 100 and the first change below is a
        // difference from 100, not from 0.
        commerce.Wallet(VorrelConfig.CurrencyId.Coin).SetAmount(100);
        var storage = Storage(commerce, new QuellonSynchronization<DefaultQueueKey>(), Entry("Coin", 1));
        var coin = storage.GetCurrencyInstance("Coin")!;
        var events = Record(storage, coin);

        // From 100 to 40 is a removal of 60, told as -60; back to 100 is an addition of 60. The
        // amount is told first each time.
        commerce.ServerWallet(VorrelConfig.CurrencyId.Coin, 40);
        commerce.ServerWallet(VorrelConfig.CurrencyId.Coin, 100);
        // A fetched balance equal to the known one raises nothing, so the list holds four entries
        // and no more.
        commerce.BalanceFetched(VorrelConfig.CurrencyId.Coin);

        Assert.Equal(new[] { "amount 40", "removed Coin -60", "amount 100", "added Coin 60" }, events);
    }

    [Fact]
    public void TheFirstUpdateOfACurrencyAddsItsWholeBalanceEvenZero()
    {
        var commerce = new FakeCommerce(VorrelConfig.CurrencyId.Coin, VorrelConfig.CurrencyId.Gem);
        // The commerce side has a wallet for Gem from the start, but only Coin is configured, so
        // the storage begins without Gem.
        var configuration = Provider(Entry("Coin", 1));
        var storage = new WalletStorage(commerce, _settings, new CurrencyApi(configuration), new QuellonSynchronization<DefaultQueueKey>());
        var added = new List<string>();
        storage.AddedCurrencyAmount += (id, amount) => added.Add(id + " " + amount);
        storage.CurrencyInstanceAdded += i => added.Add("instance " + i.Currency.Id);

        _settings.Update((CurrencyDataProvider.CurrenciesConfigurationKey, FakeSettings.Currencies(Entry("Coin", 1), Entry("Gem", 10))));

        // The amount comes before the new instance, and a balance of 0 is told as well. Coin,
        // already there and unchanged, raises nothing.
        Assert.Equal(new[] { "Gem 0", "instance Gem" }, added);
        Assert.Equal(0, storage.GetCurrencyAmount(storage.GetCurrencyInstance("Gem")!.Currency));

        // Only the first update after construction rebuilds the map.
        _settings.Update((CurrencyDataProvider.CurrenciesConfigurationKey, FakeSettings.Currencies(Entry("Coin", 1), Entry("Gem", 10), Entry("Star", 2))));
        Assert.Equal(new[] { "Coin", "Gem" }, storage.CurrencyInstances.Select(i => i.Currency.Id));
    }

    [Fact]
    public void AWalletOfAnUnconfiguredCurrencyIsLoggedAndTheOthersStillApply()
    {
        var commerce = new FakeCommerce(VorrelConfig.CurrencyId.Coin, VorrelConfig.CurrencyId.Gem);
        var storage = Storage(commerce, new QuellonSynchronization<DefaultQueueKey>(), Entry("Coin", 1));
        using var log = EngineLog.BeginCapture();

        commerce.Wallet(VorrelConfig.CurrencyId.Gem).SetAmount(5);
        commerce.Wallet(VorrelConfig.CurrencyId.Coin).SetAmount(7);
        // Gem, number 10, comes first and has no configured currency; Coin, behind it, must still
        // be applied. The batch only names the currencies: the 7 comes from the wallet set above.
        commerce.BalancesBatch.Resolve(new[] { new WalletData { Currency = 10 }, new WalletData { Currency = 1 } });

        Assert.Contains(log.Lines, l => l.Contains("Currency not found", StringComparison.Ordinal));
        Assert.Equal(7, storage.GetCurrencyInstance("Coin")!.Amount);
        Assert.Single(storage.CurrencyInstances);
    }

    [Fact]
    public void WhileARequestIsPendingWalletNewsIsDroppedAndReadAgainWhenItEnds()
    {
        var commerce = new FakeCommerce(VorrelConfig.CurrencyId.Coin);
        var synchronization = new QuellonSynchronization<DefaultQueueKey>();
        var storage = Storage(commerce, synchronization, Entry("Coin", 1));
        var coin = storage.GetCurrencyInstance("Coin")!;
        var events = Record(storage, coin);
        // Tracked under the same key that the storage asks about, so the storage counts as ahead
        // of the server until this promise ends.
        var request = new Glyphora.Platform.Promises.Promise<int>();
        synchronization.TrackRequest(request, DefaultQueueKey.Instance);

        // The news raises no event and is not queued either.
        commerce.ServerWallet(VorrelConfig.CurrencyId.Coin, 30);
        Assert.Empty(events);

        request.Resolve(1);

        // When the request ends the storage reads the wallet as it is now, so the change from 0 to
        // 30 is told once.
        Assert.Equal(new[] { "amount 30", "added Coin 30" }, events);
    }

    [Fact]
    public void QueriesFindInstancesByTextIdOrByTheSameObject()
    {
        var commerce = new FakeCommerce(VorrelConfig.CurrencyId.Coin, VorrelConfig.CurrencyId.Gem);
        commerce.Wallet(VorrelConfig.CurrencyId.Coin).SetAmount(100);
        commerce.Wallet(VorrelConfig.CurrencyId.Gem).SetAmount(3);
        var storage = Storage(commerce, new QuellonSynchronization<DefaultQueueKey>(), Entry("Coin", 1), Entry("Gem", 10));
        var coin = storage.GetCurrencyInstance("Coin")!.Currency;
        var gem = storage.GetCurrencyInstance("Gem")!.Currency;
        // Same fields as the stored Coin, but another object: the instance lookup goes by
        // reference and finds nothing, while the amount lookup goes by text id and finds 100.
        var lookalike = new Tavro.Economy.Currencies.Currency("Coin", null, VorrelConfig.CurrencyId.Coin, null);

        // Having exactly the asked amount is enough. One currency that falls short, 3 Gem against
        // 4, refuses the whole price, and an empty price can always be paid.
        Assert.True(storage.CanConsume(new[] { (coin, 100L), (gem, 3L) }));
        Assert.False(storage.CanConsume(new[] { (coin, 100L), (gem, 4L) }));
        Assert.True(storage.CanConsume(Array.Empty<(ICurrency, long)>()));
        Assert.Null(storage.GetCurrencyInstance(lookalike));
        Assert.Equal(100, storage.GetCurrencyAmount(lookalike));
        // A currency the storage does not hold has amount 0 rather than causing an error.
        Assert.Equal(0, storage.GetCurrencyAmount(new Tavro.Economy.Currencies.Currency("Star", null, VorrelConfig.CurrencyId.Star, null)));
        Assert.True(storage.CanStore("Gem"));
        Assert.False(storage.CanStore("Star"));
    }

    [Fact]
    public void TheRecordsPrintTheirFieldsAndCompareByValue()
    {
        Assert.Equal(
            "CurrencyData { Id = Coin, NameLocalizationKey = k, CurrencyId = Coin, Config = c }",
            new CurrencyData("Coin", "k", VorrelConfig.CurrencyId.Coin, "c").ToString());
        // HasConfig is worked out from Config and printed with the other fields; an empty text
        // counts as no config.
        Assert.Equal(
            "Currency { Id = Coin, Name = k, CurrencyId = Coin, Config = , HasConfig = False }",
            new Tavro.Economy.Currencies.Currency("Coin", "k", VorrelConfig.CurrencyId.Coin, "").ToString());
        Assert.Equal(new CurrencyData("a", "b", VorrelConfig.CurrencyId.Gem, null), new CurrencyData("a", "b", VorrelConfig.CurrencyId.Gem, null));
    }

    /// <summary>
    /// The property names become the keys of the settings' JSON, so they must match what the
    /// provider reads. The number is passed as a plain int, which lets a test pair any text id with
    /// any number.
    /// </summary>
    internal static object Entry(string id, int currencyId) => new { Id = id, NameLocalizationKey = "currency_" + id, CurrencyId = currencyId, Config = (string?)null };

    /// <summary>
    /// The list is stored before the provider is made, because the provider reads it in its
    /// constructor.
    /// </summary>
    private CurrencyDataProvider Provider(params object[] entries)
    {
        _settings.Store((CurrencyDataProvider.CurrenciesConfigurationKey, FakeSettings.Currencies(entries)));
        return new CurrencyDataProvider(_settings);
    }

    /// <summary>
    /// The provider and the storage share one settings object, so a single update reaches both.
    /// </summary>
    private WalletStorage Storage(FakeCommerce commerce, QuellonSynchronization<DefaultQueueKey> synchronization, params object[] entries) =>
        new(commerce, _settings, new CurrencyApi(Provider(entries)), synchronization);

    /// <summary>
    /// All three events write to one list, which makes their order visible to the test. Events
    /// raised while the storage was being built are not in it, as the handlers are added
    /// afterwards.
    /// </summary>
    private static List<string> Record(WalletStorage storage, IReadOnlyCurrencyInstance instance)
    {
        var events = new List<string>();
        instance.AmountChanged += a => events.Add("amount " + a);
        storage.AddedCurrencyAmount += (id, a) => events.Add("added " + id + " " + a);
        storage.RemovedCurrencyAmount += (id, a) => events.Add("removed " + id + " " + a);
        return events;
    }
}
