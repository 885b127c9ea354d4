/*
 * Runs the player system against a live local backend, covering what the stubbed tests cannot:
 * which fields the server hands out and what survives a client restart. One long scenario
 * registers two users, reads them by id and by name, checks the stored cache, then rebuilds the
 * client and reads from that cache. The steps depend on each other, since the last one needs the
 * records cached by the earlier reads.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Newtonsoft.Json;
using Tavro.Ostrin.Systems.Player;
using VorrelApi;

namespace Glyphora.Game.Tests.Services.Player;

/// <summary>Players read from the local backend through the real executor, kept in the client's store across a restart.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class PlayerRoadTests : IDisposable
{
    private readonly LiveBackend _live = new();

    public void Dispose() => _live.Dispose();

    [Fact]
    public void PlayersComeFromTheBackendWithPublicFieldsOnlyAndStayCached()
    {
        var friends = DataAsset.Create<FriendMethods>();
        _live.Build(additional: new VorrelMethods[] { friends });
        _live.LogIn();
        var first = Named("ada", 2);
        var second = Named("bo", 3);
        var system = new PlayerSystem(_live.Client, _live.User, friends, new PlayerAugmentor());

        // The request holds a repeated id and one that was not registered. The fresh list drops
        // both and keeps the order of first appearance, so four ids give two players.
        var query = system.GetPlayers(new[] { second, 999_999, first, second }, null);
        var (fresh, error) = _live.Await(query.Result!);

        Assert.Null(error);
        var players = fresh!;
        Assert.Equal(new[] { second, first }, players.Select(p => p.UserId));
        Assert.Equal(new[] { "bo", "ada" }, players.Select(p => p.Username));
        Assert.All(players, p => Assert.Null(p.CorePlayer!.Email));
        Assert.All(players, p => Assert.Null(p.CorePlayer!.Session));
        Assert.All(players, p => Assert.Null(p.CorePlayer!.Password));
        // CachedResult was filled before the reply came, with one entry for each requested id,
        // repeats included: hence four defaults.
        Assert.Equal(new[] { "Unknown", "Unknown", "Unknown", "Unknown" }, query.CachedResult!.Select(p => p.Username));

        // The whole cache is searched as text, so an e-mail address kept in any serialised field
        // would fail the test, not just one in Email.
        var stored = JsonConvert.SerializeObject(_live.Client.Persistence.Get<Dictionary<long, CorePlayerData>>(PlayerSystem.CacheKey, null));
        Assert.DoesNotContain("@example.test", stored, StringComparison.Ordinal);

        var (byName, nameError) = _live.Await(system.GetPlayer("ada", null));
        Assert.Null(nameError);
        Assert.Equal(first, byName!.UserId);

        // "bo" was registered and logged in last, so that account is the current one, and its
        // record is already cached by the first query.
        var current = system.GetCurrentPlayer();
        Assert.Equal(("bo", second), (current.CachedResult!.Username, current.CachedResult.UserId));

        // The next start answers from the stored records at once.
        var user = _live.User;
        // The login object is carried over to the rebuilt client, while the new PlayerSystem has
        // made no reads, so its names can come only from the persisted records.
        _live.Restart();
        _live.Build(additional: new VorrelMethods[] { DataAsset.Create<FriendMethods>() }, user: user);
        var again = new PlayerSystem(_live.Client, _live.User, friends, new PlayerAugmentor());
        Assert.Equal(new[] { "ada", "bo", "Unknown" }, again.GetCachedPlayers(new[] { first, second, 999_999L }, null).Select(p => p.Username));
    }

    /// <summary>
    /// Registers the account, logs it in and returns its id. The new user stays logged in, so the
    /// order of calls decides who the current player is.
    /// </summary>
    private long Named(string name, int logins)
    {
        _live.User.RegisterNamed(name, "secret-" + name, name + "@example.test");
        _live.LogIn(logins);
        return _live.User.UserId;
    }
}
