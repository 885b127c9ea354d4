/*
 * Follows the paths a game client takes through the server: registering, logging in, reading
 * settings, saving state, buying, reporting events and asking for its inventory. Each test
 * instance starts its own harness and makes clients for chosen device ids. Answer returns the
 * typed reply of a request that should succeed, and Send is used where the refusal is the result.
 * The first test is one long chain in which later steps need the credentials, products and
 * balances of earlier ones.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.LocalBackend.Tests.Support;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>The game's road at start-up and in play, through the real connector on loopback.</summary>
public sealed class MainRoadTests : IDisposable
{
    /// <summary>
    /// Some requests take the same currency as the text "1".
    /// </summary>
    private const int Coin = 1;
    /// <summary>
    /// Started without options, so the server runs on its default catalogue, settings and item
    /// templates.
    /// </summary>
    private readonly BackendHarness _backend = new();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void A_new_device_registers_logs_in_reads_settings_keeps_its_state_and_buys_a_hint()
    {
        var client = _backend.Client(deviceId: "device-7f3a");

        // Nobody is known on this device yet.
        var identified = Answer(client, new RequestIdentify { walletCurrencies = new List<int> { Coin } });
        // An unknown device gets an empty list, not an error.
        Assert.Empty(identified.users!);

        var registered = Answer(client, new RequestAutoRegister { user = new SessionUser { deviceId = "device-7f3a" }, acceptedTerms = true });
        Assert.NotEqual(0, registered.userId);
        Assert.Equal("Player" + registered.userId, registered.username);
        // The server makes up the password and hands it over here; the login answer below leaves
        // it out.
        Assert.Matches("^[0-9a-f]{64}$", registered.password);
        Assert.False(string.IsNullOrEmpty(registered.session));

        var loggedIn = Answer(client, new RequestLogin { user = new SessionUser { username = registered.username, password = registered.password } });
        Assert.Equal(registered.userId, loggedIn.userId);
        // Logging in issues a new session instead of reusing the one from registration.
        Assert.NotEqual(registered.session, loggedIn.session);
        Assert.Null(loggedIn.password);
        // The client sends these with later requests, so both must be set before anything that
        // needs a logged-in player.
        client.UserId = loggedIn.userId;
        client.Session = loggedIn.session;

        var settings = Answer(client, new RequestSettings());
        // A setting's value is JSON held as text, which GetValue turns into an object.
        var words = settings.GetProperty("WordSettings")!.GetValue<JObject>()!;
        Assert.Equal(11, ((JArray)words["NumberOfLetters"]!).Count);
        // Parse throws on malformed text, so one bad setting fails the test.
        Assert.All(settings.properties!, p => JToken.Parse(p.value!));

        var progress = "{\"chapter\":3,\"level\":12}";
        // Two entries share a type and differ in namespace: null and "daily" are separate slots,
        // and neither may overwrite the other.
        var written = Answer(client, new RequestWriteUserStateBatched(new List<UserStateRequestElement>
        {
            new(loggedIn.userId, "private_client_read_write_type", null, progress),
            new(loggedIn.userId, "private_client_read_write_type", "daily", "{\"streak\":2}"),
        }));
        Assert.Equal(2, written.batchedResponse!.Count);

        var read = Answer(client, new RequestReadUserStateBatched(new List<UserStateRequestElement>
        {
            new(loggedIn.userId, "private_client_read_write_type", null, null),
            new(loggedIn.userId, "private_client_read_write_type", "daily", null),
            new(loggedIn.userId, "public_client_read_type", null, null),
        }));
        // Answers come back in the order asked. The third entry was not written before, and it
        // stays in its place with null data instead of being dropped. Stored text returns
        // character for character.
        Assert.Equal(new[] { progress, "{\"streak\":2}", null }, read.batchedResponse!.Select(e => e.userStateData));
        Assert.Equal("daily", read.batchedResponse![1].userStateNamespace);

        var catalogue = Answer(client, new RequestCommerceDetails());
        var hint = catalogue.GetProduct("hint")!;
        Assert.Equal(10, hint.prices!.Single(p => p.currency == Coin).amount);

        // Later amounts are compared with this reading, so the test does not depend on the
        // starting balance.
        var before = Answer(client, new RequestGetMultipleBalances { currencies = new List<int> { Coin } }).wallet!.Single().amount;
        var bought = Answer(client, new RequestPurchase2 { product = hint, currency = "1", numberOfProducts = 1, currencies = new List<int> { Coin } });
        Assert.Equal(before - 10, bought.wallets!.Single().amount);
        Assert.Equal(loggedIn.userId, bought.user!.userId);

        // Rewards use the same purchase request, but this product pays 5 coins in instead of
        // costing any.
        var reward = Answer(client, new RequestPurchase2 { product = catalogue.GetProduct("gift_coins_level_complete"), currency = "1", numberOfProducts = 1, currencies = new List<int> { Coin } });
        Assert.Equal(before - 10 + 5, reward.wallets!.Single().amount);
        // Reads the balance back separately to show that the change was stored: from 200, the hint
        // leaves 190 and the reward makes 195.
        Assert.Equal(before - 5, Answer(client, new RequestGetBalance { currency = "1" }).amount);
    }

    [Fact]
    public void A_device_that_knows_its_player_identifies_and_logs_in_without_a_password()
    {
        var first = _backend.Client(deviceId: "device-b");
        var registered = Answer(first, new RequestAutoRegister { user = new SessionUser { deviceId = "device-b" } });

        // A reinstall: no stored credentials, only the device.
        var client = _backend.Client(deviceId: "device-b");
        var found = Assert.Single(Answer(client, new RequestIdentify { walletCurrencies = new List<int> { Coin } }).users!);
        Assert.Equal(registered.userId, found.user!.userId);
        // Identification rests on a device id alone, so neither the password nor a session may be
        // given away.
        Assert.Null(found.user.password);
        Assert.Null(found.user.session);
        Assert.Equal(200, Assert.Single(found.wallets!).amount);

        // The user from identification has no password, so the device has to be enough to log in.
        var loggedIn = Answer(client, new RequestLogin { user = found.user });
        Assert.Equal(registered.userId, loggedIn.userId);

        // The first session was replaced.
        first.UserId = registered.userId;
        first.Session = registered.session;
        Assert.Equal(ServerError.WRONG_USER, ((ServerError)Send(first, new RequestSettings()).Error).ServerMessage);
    }

    /// <summary>
    /// The match is exact: a change of case or a trailing space finds nobody. Empty and null ids
    /// match nothing, even when registration used the same value; otherwise all players without a
    /// device would be found together.
    /// </summary>
    [Theory]
    [InlineData("device-c", "device-c", 1)]
    [InlineData("device-c", "DEVICE-C", 0)]
    [InlineData("device-c", "device-c ", 0)]
    [InlineData("device-c", "", 0)]
    [InlineData("", "", 0)]
    [InlineData(null, null, 0)]
    public void Identification_matches_only_the_exact_device_bound_at_registration(string? registeredDevice, string? askingDevice, int expected)
    {
        // This client has no device id, so the one inside the request is what gets bound.
        Answer(_backend.Client(deviceId: null), new RequestAutoRegister { user = new SessionUser { deviceId = registeredDevice } });

        // Here it is the other way round: the request names no device, and the client supplies it.
        var users = Answer(_backend.Client(deviceId: askingDevice), new RequestIdentify()).users!;

        Assert.Equal(expected, users.Count);
    }

    [Fact]
    public void A_player_who_registered_with_a_name_logs_in_with_it_and_a_device_login_finds_them()
    {
        var client = _backend.Client(deviceId: "device-d");
        // Encoded once and sent unchanged both times, since login has to present the same value as
        // registration.
        var password = Encryption.Encode("correct horse", "Prefixes");
        var registered = Answer(client, new RequestRegister { user = new SessionUser { username = "ada", password = password, deviceId = "device-d" } });
        Assert.False(string.IsNullOrEmpty(registered.session));

        Assert.Equal(registered.userId, Answer(client, new RequestLogin { user = new SessionUser { username = "ada", password = password } }).userId);
        // Sends no name or password; the device bound at registration leads to the same player.
        Assert.Equal(registered.userId, Answer(client, new RequestDeviceLogin { user = new SessionUser { deviceId = "device-d" } }).userId);
    }

    [Fact]
    public void Prices_and_deposits_come_from_the_catalogue_whatever_the_request_says()
    {
        var client = _backend.Client();
        RegisterAndLogIn(client);
        // Claims a million coins for nothing under a real product name. The name is the one part
        // the server may rely on.
        var forged = new CommerceProduct
        {
            name = "gift_coins_level_complete",
            walletAmount = new CommercePrice { currency = Coin, amount = 1_000_000 },
            prices = new List<CommercePrice> { new() { currency = Coin, amount = 0 } },
        };

        var answer = Answer(client, new RequestPurchase2 { product = forged, numberOfProducts = 1, currencies = new List<int> { Coin } });

        // The starting 200 plus the catalogue's 5 gives 205, so the forged amount had no effect.
        Assert.Equal(200 + 5, answer.wallets!.Single().amount);
    }

    [Fact]
    public void Events_of_a_batch_are_kept()
    {
        var client = _backend.Client();
        var user = RegisterAndLogIn(client);
        var tracks = new List<KeyValue> { new("sessionId", "s-1"), new("messageUUID", "m-1") };

        Answer(client, new RequestRegisterBatchedCustomEvent
        {
            batchedEvents = new List<BatchedEventData> { new("AppSessionStart", tracks, _backend.Clock), new("level_complete", tracks, _backend.Clock) },
        });

        // Looks straight into the database, as the batch answer is not used to prove storage.
        // Sorting by event_id shows that the batch order was kept.
        var names = Database.Strings(_backend.Server.DatabasePath, "SELECT name FROM custom_events WHERE user_id = " + user.userId + " ORDER BY event_id;");
        Assert.Equal(new[] { "AppSessionStart", "level_complete" }, names);
    }

    [Fact]
    public void Inventory_answers_are_minimal()
    {
        var client = _backend.Client();
        var user = RegisterAndLogIn(client);
        // Spells out the player's own default inventory, and the answer must echo the same owner
        // and namespace.
        var identifier = new InventoryIdentifier { OwnerType = "user", OwnerId = user.userId.ToString(System.Globalization.CultureInfo.InvariantCulture), Namespace = "default" };

        Assert.Empty(Answer(client, new InventoryRequests.RequestListTemplates()).ItemTemplates);
        var inventory = Answer(client, new InventoryRequests.RequestGetInventory { InventoryIdentifier = identifier }).Inventory!;
        Assert.Empty(inventory.Items);
        Assert.Equal("default", inventory.Identifier!.Namespace);
        Assert.Equal(identifier.OwnerId, inventory.Identifier.OwnerId);

        // The game's templates are empty, so nothing can be added.
        var refused = Send(client, new InventoryRequests.RequestAddItem { InventoryIdentifier = identifier, TemplateName = "x", Quantity = 1 }).Error;
        // The identifier is the player's own, so the refusal is about the unknown template and not
        // about ownership.
        Assert.Equal(ServerError.ENTITY_NOT_FOUND, Assert.IsType<ServerError>(refused).ServerMessage);
    }
}
