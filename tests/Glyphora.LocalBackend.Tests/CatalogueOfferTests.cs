/*
 * Checks how the backend turns the offers of a catalogue seed into what each player is shown, and
 * which offers keep the server from starting. The first test runs on the shared seed and moves the
 * harness clock, so the end of an offer can be compared to the millisecond. The second writes its
 * own broken seed for each case and expects Start to throw before any data folder exists.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>The catalogue's offers: fixed ones as the seed gives them, and ones that run for a while after each player's first start.</summary>
public sealed class CatalogueOfferTests : IDisposable
{
    /// <summary>
    /// One offer has a window of two hours counted per player, the other a fixed end of -1,
    /// expected back as NoEnd. Product names come once as a list and once as a plain string, so
    /// both spellings are read.
    /// </summary>
    private const string Seed = """
        {
          "products": [
            { "productId": 20, "type": 3, "name": "coins_large", "prices": [ { "currency": 3, "amount": 1 } ], "walletAmount": { "currency": 1, "amount": 4000 } },
            { "productId": 23, "type": 3, "name": "coins_welcome", "prices": [ { "currency": 3, "amount": 1 } ], "walletAmount": { "currency": 1, "amount": 6000 } },
            { "productId": 24, "type": 3, "name": "coins_medium", "prices": [ { "currency": 3, "amount": 1 } ], "walletAmount": { "currency": 1, "amount": 1500 } }
          ],
          "offers": [
            { "campaignKey": "welcome:1", "productNames": [ "coins_large" ], "limitedSupply": -1, "hoursAfterFirstStart": 2 },
            { "campaignKey": "always:1", "productNames": "coins_medium", "offerEnds": -1, "limitedSupply": -1 }
          ]
        }
        """;

    private readonly TempFolder _seedFolder = new();
    private readonly BackendHarness _backend;

    public CatalogueOfferTests()
    {
        var seed = Path.Combine(_seedFolder.Path, "catalogue.json");
        File.WriteAllText(seed, Seed);
        // The server gets the harness clock, so Clock.Advance moves the time by which offers end.
        _backend = new BackendHarness((data, clock) => new LocalBackendOptions(data) { Clock = clock, CatalogueSeedPath = seed });
    }

    public void Dispose()
    {
        _backend.Dispose();
        _seedFolder.Dispose();
    }

    [Fact]
    public void An_offer_after_the_first_start_ends_that_long_after_each_players_start_and_is_left_out_from_then_on()
    {
        var first = _backend.Client();
        RegisterAndLogIn(first);
        var started = _backend.Clock.GetUtcNow();

        _backend.Clock.Advance(TimeSpan.FromHours(1));
        var second = _backend.Client(deviceId: "device-2");
        RegisterAndLogIn(second);

        // With the first start at T, the first offer ends at T+2h. The second player starts at
        // T+1h, so that one ends at T+3h.
        Assert.Equal((started + TimeSpan.FromHours(2)).ToUnixTimeMilliseconds(), Welcome(first)!.offerEnds);
        Assert.Equal((started + TimeSpan.FromHours(3)).ToUnixTimeMilliseconds(), Welcome(second)!.offerEnds);
        Assert.Equal(CommerceProductOffer.NoEnd, Offers(first).Single(o => o.campaignKey == "always:1").offerEnds);

        // The first player's offer has run out; the second one's runs on, and the fixed offer stays for both.
        _backend.Clock.Advance(TimeSpan.FromHours(1));
        // The clock now stands exactly at T+2h, so an offer is already gone at its end instant,
        // not just after it.
        Assert.Null(Welcome(first));
        Assert.NotNull(Welcome(second));
        Assert.Equal(new[] { "always:1" }, Offers(first).Select(o => o.campaignKey));
    }

    /// <summary>
    /// Each value is raw JSON for one offer member. 9000 hours lies above the 8760 of a 365-day
    /// year, and "2" in quotes is a string, not a number.
    /// </summary>
    [Theory]
    [InlineData("\"hoursAfterFirstStart\": 0")]
    [InlineData("\"hoursAfterFirstStart\": -3")]
    [InlineData("\"hoursAfterFirstStart\": \"2\"")]
    [InlineData("\"hoursAfterFirstStart\": 9000")]
    [InlineData("\"productNames\": [ \"gone\" ]")]
    [InlineData("\"productNames\": []")]
    public void An_offer_without_a_window_of_hours_up_to_a_year_or_of_products_the_catalogue_sells_stops_the_start(string member)
    {
        using var folder = new TempFolder();
        var seed = Path.Combine(folder.Path, "catalogue.json");
        // Cases about hours get a product list the catalogue does sell, so the list cannot be what
        // stops the start.
        var offer = member.StartsWith("\"productNames\"", StringComparison.Ordinal) ? member : "\"productNames\": [ \"coins\" ], " + member;
        File.WriteAllText(seed, "{ \"products\": [ { \"productId\": 1, \"type\": 3, \"name\": \"coins\", \"prices\": [ { \"currency\": 3, \"amount\": 1 } ] } ], \"offers\": [ { \"campaignKey\": \"x\", " + offer + " } ] }");
        var data = Path.Combine(folder.Path, "data");
        var server = new LocalBackendServer(new LocalBackendOptions(data) { CatalogueSeedPath = seed }, LocalEnvironmentFile.CreateSecrets());

        var error = Assert.Throws<InvalidDataException>(server.Start);

        Assert.Contains(seed, error.Message, StringComparison.Ordinal);
        // The seed is checked before the data folder is made, so a failed start leaves nothing
        // behind.
        Assert.False(Directory.Exists(data));
    }

    private static CommerceProductOffer? Welcome(QueueExecutor client) => Offers(client).SingleOrDefault(o => o.campaignKey == "welcome:1");

    /// <summary>
    /// Every call sends a new request, so the answer reflects the clock at that moment; a missing
    /// list counts as empty.
    /// </summary>
    private static CommerceProductOffer[] Offers(QueueExecutor client) => (Answer(client, new RequestCommerceDetails()).offers ?? new()).ToArray();
}
