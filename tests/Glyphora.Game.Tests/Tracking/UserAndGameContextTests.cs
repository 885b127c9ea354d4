/*
 * Checks the context that TrackingSystem adds to events: wallet balances, ping interval and the
 * keys of the current game. A stub integration supplies the config and user id, while registered
 * handlers and a GameContext supply the values. GetUserContext gathers them, and ToTrackVars lists
 * them in a fixed order, joined with custom entries if given. Without a config the system behaves
 * as disabled.
 */
using System;
using System.Linq;
using QuellonConnector;
using Tavro.Ostrin.Systems.Economy;
using Tavro.Ostrin.Systems.Tracking;

namespace Glyphora.Game.Tests.Tracking;

public sealed class UserAndGameContextTests
{
    /// <summary>
    /// This instance is shared by several tests, so none of them may change it.
    /// </summary>
    private static readonly TrackingConfig Enabled = new() { Enabled = true, PrimaryCurrency = "coins", SecondaryCurrency = "gems", PingIntervalInSeconds = 45 };

    [Fact]
    public void ADisabledSystemGivesOnlyTheSeventeenTextKeysAllNull()
    {
        var tracking = new TrackingSystem(new StubIntegration());
        // The handler would answer "menu"; the null location below shows that a disabled system
        // does not use it.
        tracking.RegisterUserContextHandler(UserContextKey.location, new Fixed("menu"));

        var vars = tracking.GetUserContext().ToTrackVars(null);

        // Text keys are listed even when they are null. Balances and the ping interval are left
        // out altogether when there is no value.
        Assert.Equal(17, vars.Count);
        Assert.All(vars, e => Assert.Null(e.Value));
        Assert.Equal(new[] { "location", "game_id", "game_mode_tier1", "game_mode_tier2", "core_level", "room_id", "round_id" }, vars.Take(7).Select(e => e.Key));
        Assert.Equal("progression", vars.Last().Key);
    }

    [Fact]
    public void WalletAmountsAndThePingIntervalFollowTheConfig()
    {
        var tracking = new TrackingSystem(new StubIntegration { Config = Enabled });
        var economy = new FakeEconomy();
        // Creating the handler is enough: it connects itself to the economy's event and to the
        // tracking system, so the reference can be discarded.
        _ = new EconomyContextHandler(economy, tracking);

        var before = tracking.GetUserContext().ToTrackVars(null);
        Assert.False(before.BackingMap.ContainsKey("primary_currency_balance"));
        Assert.Equal("45", before.BackingMap["ping_interval"]);

        economy.Raise("coins", 250);
        // "stars" is neither of the two configured currencies and adds nothing. "gems" gets no
        // amount, so its key stays absent instead of showing zero.
        economy.Raise("stars", 9);
        var after = tracking.GetUserContext().ToTrackVars(null);

        Assert.Equal(new[] { "primary_currency_balance", "ping_interval", "location" }, after.Take(3).Select(e => e.Key));
        Assert.Equal("250", after.BackingMap["primary_currency_balance"]);
        Assert.False(after.BackingMap.ContainsKey("secondary_currency_balance"));
    }

    [Fact]
    public void APingIntervalLeftOutIsReportedAsZero()
    {
        var tracking = new TrackingSystem(new StubIntegration { Config = new TrackingConfig { Enabled = true } });
        // An enabled system reports the default 0 as a real value, unlike a disabled one, which
        // has no ping_interval key.
        Assert.Equal("0", tracking.GetUserContext().ToTrackVars(null).BackingMap["ping_interval"]);
    }

    /// <summary>
    /// No handler is registered, so location is null here and still clashes: a key counts as taken
    /// whether or not it has a value.
    /// </summary>
    [Theory]
    [InlineData("location")]
    [InlineData("ping_interval")]
    public void ACustomEntryRepeatingAContextKeyFails(string key)
    {
        var tracking = new TrackingSystem(new StubIntegration { Config = Enabled });
        var custom = TrackVars.Create().Add("fine", "1").Add(key, "x");

        var error = Assert.Throws<ArgumentException>(() => tracking.GetUserContext().ToTrackVars(custom));
        Assert.Contains("same key", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGameIdComesFromTheRoomAndTheUserAndIsKept()
    {
        // The same room and user give the same id and another user gives another one. An id passed
        // to the constructor wins over both.
        Assert.Equal("6683b661-ebb5-3060-c31d-9c55edf19def", new GameContext { room_id = "room7" }.GetGameId(42));
        Assert.NotEqual(new GameContext { room_id = "room7" }.GetGameId(42), new GameContext { room_id = "room7" }.GetGameId(43));
        Assert.Equal("given", new GameContext("given") { room_id = "room7" }.GetGameId(42));

        // With neither a room nor a given id, the first call makes a random one and keeps it, so
        // the second call returns it even for a different user.
        var random = new GameContext();
        var first = random.GetGameId(1);
        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, random.GetGameId(2));
    }

    [Fact]
    public void TheGameKeysReachTheUserContextUntilTheGameIsCleared()
    {
        var tracking = new TrackingSystem(new StubIntegration { Config = Enabled, UserId = 42 });
        // No id is given, so the expected game_id is derived from this room and the stub's UserId
        // of 42.
        tracking.SetGameContext(new GameContext { room_id = "room7", core_level = "12", game_mode_tier1 = "core" });

        var during = tracking.GetUserContext();
        Assert.Equal("6683b661-ebb5-3060-c31d-9c55edf19def", during.game_id);
        Assert.Equal("12", during.core_level);

        tracking.ClearGameContext();
        var after = tracking.GetUserContext();
        Assert.Null(after.game_id);
        Assert.Null(after.core_level);
    }

    private sealed class Fixed(string value) : IUserContextHandler
    {
        /// <summary>
        /// The cast goes through object and holds only when T can take a string, so this handler
        /// fits text keys alone.
        /// </summary>
        public T GetTrackingVariable<T>(TrackingConfig trackingConfig, UserContextKey key, T defaultValue) => (T)(object)value;
    }

    private sealed class FakeEconomy : IEconomySystem
    {
        public event Action<string, long>? OnWalletDataUpdated;

        public void Raise(string currency, long amount) => OnWalletDataUpdated?.Invoke(currency, amount);

        /// <summary>
        /// The handler under test has to work from the wallet event alone; a call to any of the
        /// members below fails the test.
        /// </summary>
        public Wallet GetWallet(string currencyId) => throw new NotSupportedException();

        public Product? GetProduct(string productId) => throw new NotSupportedException();

        public Glyphora.Platform.Promises.IPromise<PurchaseResultStatus> PurchaseIapProduct(string productId) => throw new NotSupportedException();

        public PurchaseResultStatus PurchaseProduct(string productId, Price? price = null) => throw new NotSupportedException();

        public Glyphora.Platform.Promises.IPromise<PurchaseResultStatus> PurchaseRewardedVideoProduct(string productId) => throw new NotSupportedException();
    }
}
