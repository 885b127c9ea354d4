/*
 * Pins down how PlayerSystem and PlayerAugmentor combine cached and fresh data, with replies given
 * by hand through PlayerRig. A query offers CachedResult at once and Result once the read is
 * answered, so most tests here query, answer by read index, then assert. Answers also fill the
 * cache, which is why several tests make a first query just to prepare the second. The later tests
 * cover property handlers, using the load counts of CountingHandler to tell a cached value from a
 * reloaded one.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Ostrin.Systems.Player;

namespace Glyphora.Game.Tests.Services.Player;

public sealed class PlayerSystemTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the store, the read list and the
    /// handlers start empty every time.
    /// </summary>
    private readonly PlayerRig _rig = new();

    [Fact]
    public void AnUnknownIdIsTheDefaultPlayer()
    {
        // Nothing has been read for id 9, so the player carries the id it was asked for, the name
        // "Unknown" and no backend record.
        var player = _rig.System.GetCachedPlayer(9, null);

        Assert.Equal((9L, "Unknown"), (player.UserId, player.Username));
        Assert.Null(player.DisplayName);
        Assert.Null(player.CorePlayer);
        Assert.Empty(player.AugmentedProperties);
        Assert.Empty(_rig.System.GetCachedPlayers(Array.Empty<long>(), null));
    }

    [Fact]
    public void BeforeLoginTheCurrentPlayerIsUserZeroAskedForAsZero()
    {
        // CurrentUserId is left at its default of 0, and the system still sends a read for it
        // instead of skipping the call.
        var current = _rig.System.GetCurrentPlayer();

        Assert.Equal((0L, "Unknown"), (current.CachedResult!.UserId, current.CachedResult.Username));
        Assert.Equal(new[] { "0" }, _rig.Reads.Single().Ids);
    }

    [Fact]
    public void TheFreshListFollowsTheBackendAndTheCachedOneTheRequestedIds()
    {
        // The ids are sent as text with the repeated 3 intact, so removing duplicates is not done
        // on the way out.
        var first = _rig.System.GetPlayers(new long[] { 3, 1, 3, 2 }, null);
        Assert.Equal(new[] { "3", "1", "3", "2" }, _rig.Reads[0].Ids);
        List<Tavro.Ostrin.Systems.Player.Player>? fresh = null;
        first.Result!.Done(p => fresh = p);

        // The reply is in a different order from the request and leaves out user 2. The fresh list
        // copies the reply, giving 1 and 3, while CachedResult keeps the four requested places.
        _rig.Answer(0, PlayerRig.User(1, "ann"), PlayerRig.User(3, "cy"));

        var got = fresh!;
        Assert.Equal(new long[] { 1, 3 }, got.Select(p => p.UserId));
        Assert.Equal(("ann", "ann!", "01", "avatar/1"), (got[0].Username, got[0].DisplayName, got[0].DisplayTag, got[0].AvatarUrl));
        Assert.Equal(new long[] { 3, 1, 3, 2 }, first.CachedResult!.Select(p => p.UserId));
        Assert.All(first.CachedResult!, p => Assert.Equal("Unknown", p.Username));

        // Users 1 and 3 are now cached, but 2 was not in the reply and so remains "Unknown". The
        // repeated id yields two equal players.
        var again = _rig.System.GetCachedPlayers(new long[] { 3, 2, 3 }, null);
        Assert.Equal(new[] { "cy", "Unknown", "cy" }, again.Select(p => p.Username));
        Assert.Equal(again[0], again[2]);
    }

    [Fact]
    public void AReturnedRecordReplacesTheCachedOne()
    {
        _rig.System.GetPlayers(new long[] { 5 }, null);
        _rig.Answer(0, PlayerRig.User(5, "old"));
        // The id is already cached here, yet a second read is still sent. Its answer at index 1
        // must overwrite the stored record, not be ignored as a duplicate.
        _rig.System.GetPlayers(new long[] { 5 }, null);
        _rig.Answer(1, PlayerRig.User(5, "new"));

        Assert.Equal("new", _rig.Cached()[5].Username);
        Assert.Equal("new", _rig.System.GetCachedPlayer(5, null).Username);
    }

    [Fact]
    public void AFailedReadRejectsTheFreshResultAndKeepsTheCache()
    {
        // This first round puts "kept" in the cache, so the failure below has something it could
        // wrongly erase.
        _rig.System.GetPlayers(new long[] { 5 }, null);
        _rig.Answer(0, PlayerRig.User(5, "kept"));

        // Capture has to begin before the rejection, or a line logged by it would be missed and
        // the check on the log would pass for nothing.
        using var log = Glyphora.Platform.Logging.EngineLog.BeginCapture();
        var query = _rig.System.GetPlayer(5, null);
        Exception? error = null;
        query.Result!.Catch(e => error = e);
        _rig.Reads[1].Answer.Reject(new InvalidOperationException("offline"));
        // The report is forced here because the check below looks for a missing line, which proves
        // something only once reporting has run.
        Glyphora.Platform.Promises.Promise.ReportUnhandledRejections();

        // Rejected once, to the caller: nothing inside is left unhandled.
        Assert.DoesNotContain(log.Lines, l => l.Contains("Unhandled promise rejection", StringComparison.Ordinal));

        Assert.Equal("offline", error!.Message);
        Assert.Equal("kept", query.CachedResult!.Username);
        Assert.Equal("kept", _rig.Cached()[5].Username);
    }

    [Fact]
    public void APlayerByIdRejectsWhenTheBackendHasNoSuchUser()
    {
        var query = _rig.System.GetPlayer(8, null);
        Exception? error = null;
        query.Result!.Catch(e => error = e);

        // The read succeeds with an empty list. For a list query that would simply mean no
        // players, but a query for one player has to turn it into a rejection naming the id.
        _rig.Answer(0);

        Assert.Equal("The backend returned no user 8.", error!.Message);
    }

    [Fact]
    public void APlayerByNameIsFoundCachedAndAugmented()
    {
        var handler = new CountingHandler("level");
        _rig.Augmentor.RegisterPlayerPropertyHandler(PlayerPropertyType.OnDemand, handler);
        Tavro.Ostrin.Systems.Player.Player? found = null;

        // A name goes through FindFriend, so the empty Reads at the end shows that no second read
        // by id follows. The on-demand handler runs because "level" was asked for, and it builds
        // "level:4" from the id in the found record.
        _rig.System.GetPlayer("dee", new[] { "level" }).Done(p => found = p);
        _rig.Finds.Single().Answer.Resolve(PlayerRig.Record(4, "dee"));

        Assert.Equal((4L, "dee"), (found!.UserId, found.Username));
        Assert.Equal("level:4", found.AugmentedProperties["level"]);
        Assert.Equal("dee", _rig.Cached()[4].Username);
        Assert.Empty(_rig.Reads);
    }

    [Fact]
    public void ADefaultPropertyCachedForEveryPlayerIsNotReloadedUnlessItAlwaysRefreshes()
    {
        var cached = new CountingHandler("rank");
        var always = new CountingHandler("online", alwaysRefresh: true);
        _rig.Augmentor.RegisterPlayerPropertyHandler(PlayerPropertyType.Default, cached);
        _rig.Augmentor.RegisterPlayerPropertyHandler(PlayerPropertyType.Default, always);

        // With nothing cached, both default handlers load once, although no property names were
        // passed.
        _rig.System.GetPlayers(new long[] { 1, 2 }, null);
        _rig.Answer(0, PlayerRig.User(1, "a"), PlayerRig.User(2, "b"));
        Assert.Equal((1, 1), (cached.Loads, always.Loads));

        // The cached result already holds "rank:2" before the second reply. After that reply
        // "rank" is still at one load, while "online" goes to two because it always refreshes.
        var second = _rig.System.GetPlayers(new long[] { 1, 2 }, null);
        Assert.Equal("rank:2", second.CachedResult![1].AugmentedProperties["rank"]);
        _rig.Answer(1, PlayerRig.User(1, "a"), PlayerRig.User(2, "b"));
        Assert.Equal((1, 2), (cached.Loads, always.Loads));

        // One player without the value reloads it for all.
        _rig.System.GetPlayers(new long[] { 1, 2, 3 }, null);
        // Player 3 has no cached "rank", so the handler is called again for the whole list and its
        // count goes from 1 to 2.
        _rig.Answer(2, PlayerRig.User(1, "a"), PlayerRig.User(2, "b"), PlayerRig.User(3, "c"));
        Assert.Equal(2, cached.Loads);
    }

    [Fact]
    public void AHandlerRegisteredTwiceKeepsTheFirstButBecomesADefault()
    {
        var first = new CountingHandler("tier");
        var second = new CountingHandler("tier");
        // Both handlers share the name "tier". The second registration changes the type to default
        // but does not replace the handler, so a query that names no property loads the first one:
        // counts 1 and 0.
        _rig.Augmentor.RegisterPlayerPropertyHandler(PlayerPropertyType.OnDemand, first);
        _rig.Augmentor.RegisterPlayerPropertyHandler(PlayerPropertyType.Default, second);

        _rig.System.GetPlayers(new long[] { 1 }, null);
        _rig.Answer(0, PlayerRig.User(1, "a"));

        Assert.Equal((1, 0), (first.Loads, second.Loads));
    }

    [Fact]
    public void WithoutHandlersEveryReturnedPlayerHasAnEmptyMap()
    {
        List<Tavro.Ostrin.Systems.Player.Player>? fresh = null;
        // A requested name that has no handler is passed over without an error, and the players
        // get an empty map, not null.
        _rig.System.GetPlayers(new long[] { 1, 2 }, new[] { "nobody" }).Result!.Done(p => fresh = p);
        _rig.Answer(0, PlayerRig.User(1, "a"), PlayerRig.User(2, "b"));

        Assert.All(fresh!, p => Assert.Empty(p.AugmentedProperties));
    }

    [Fact]
    public void AHandlerAnsweringAnotherNumberOfValuesRejectsTheFreshResultByName()
    {
        // One value for two players cannot be matched to its owner, so the whole result is
        // rejected with the handler's name in the message.
        _rig.Augmentor.RegisterPlayerPropertyHandler(PlayerPropertyType.Default, new CountingHandler("badge") { FixedCount = 1 });
        Exception? error = null;

        var query = _rig.System.GetPlayers(new long[] { 1, 2 }, null);
        query.Result!.Catch(e => error = e);
        _rig.Answer(0, PlayerRig.User(1, "a"), PlayerRig.User(2, "b"));

        Assert.Equal("The property handler badge returned 1 values for 2 players.", error!.Message);
        // Nothing from the faulty reply may reach the property cache, not even for player 1, who
        // could have taken the single value.
        Assert.Empty(_rig.Augmentor.GetCachedProperties(new long[] { 1 }, new[] { "badge" })[1]);
    }

    [Fact]
    public void RepeatedIdsInOnePropertyQueryGiveOneEntryPerId()
    {
        var handler = new CountingHandler("rank");
        _rig.Augmentor.RegisterPlayerPropertyHandler(PlayerPropertyType.Default, handler);
        // This query caches "rank" for player 1, so the load count of 1 at the end means that the
        // property query below loaded nothing.
        _rig.System.GetPlayers(new long[] { 1 }, null);
        _rig.Answer(0, PlayerRig.User(1, "a"));

        // The result is keyed by id, so the repeated 1 must merge into one entry instead of
        // failing on a duplicate key.
        var properties = _rig.Augmentor.GetProperties(new long[] { 1, 1 }, Glyphora.Platform.Promises.Promise<List<VorrelApi.CorePlayerData>>.Resolved(new() { PlayerRig.Record(1, "a") }), null);

        Assert.Single(properties.CachedResult!);
        Assert.Equal(1, handler.Loads);
    }
}
