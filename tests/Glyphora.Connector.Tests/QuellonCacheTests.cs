/*
 * Checks how QuellonCache treats a server answer, with a real FilePersistence beneath it. DoCache
 * decides by the status: a fresh answer (no status, or "OK") is stored and handed back, "CACHE_OK"
 * is exchanged for the stored copy, and another status passes through untouched. Answers that
 * contain other answers have their parts put through the same decision first. Tests act on Cache
 * and then look at the files through Store; a cache over NewStore() acts as a restarted
 * application, as it starts with empty memory. The serializer classes at the end replace the
 * stored form of an answer class.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Connector.Tests.Support;
using Glyphora.Platform.Logging;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public sealed class QuellonCacheTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public QuellonCacheTests()
    {
        Store = NewStore();
        Cache = new QuellonCache(Store);
    }

    private FilePersistence Store { get; }

    private QuellonCache Cache { get; }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The expected keys are written out because they name files on disk: a changed key makes
    /// entries from an earlier run unreachable. The identifier differs by class: a user gives its
    /// number, a wallet its class name and currency (so the name appears twice), and a ClanResult
    /// gives "clan_17" unless its cacheKey is set, which then takes its place. The answers here
    /// have no status and no parts, so DoCache writes exactly one file for each.
    /// </summary>
    public static IEnumerable<object[]> Keys() => new[]
    {
        new object[] { new User { userId = 42 }, "cache_User_42" },
        new object[] { new SessionUser { userId = 42 }, "cache_SessionUser_42" },
        new object[] { new CommerceWallet { currency = 3 }, "cache_CommerceWallet_CommerceWallet_3" },
        new object[] { new CommerceWallet { currency = 12 }, "cache_CommerceWallet_CommerceWallet_12" },
        new object[] { new CommerceWalletsResponse(), "cache_CommerceWalletsResponse_CommerceWalletsResponse" },
        new object[] { new CommerceDetails(), "cache_CommerceDetails_commerceDetails" },
        new object[] { new CachableCommerceDetails(), "cache_CachableCommerceDetails_cachableCommerceDetails" },
        new object[] { new CommerceListProductsResponse { groupName = "shop" }, "cache_CommerceListProductsResponse_shop" },
        new object[] { new CommerceListOfferProductsResponse(), "cache_CommerceListOfferProductsResponse_commerceOfferProductsResponse" },
        new object[] { new CommerceListSubscriptionsResponse(), "cache_CommerceListSubscriptionsResponse_commerceSubscriptionResponse" },
        new object[] { new CacheableChatThread { ChatThreadId = 42 }, "cache_CacheableChatThread_chatThread_42" },
        new object[] { new CacheableChatThreadOverviewList(), "cache_CacheableChatThreadOverviewList_myChatThreadsList" },
        new object[] { new CacheableFriendshipList(), "cache_CacheableFriendshipList_friendshipList" },
        new object[] { new ClanResult(new Clan(new ClanId(17))), "cache_ClanResult_clan_17" },
        new object[] { new ClanResult(new Clan(new ClanId(17))) { cacheKey = "k9" }, "cache_ClanResult_k9" },
        new object[] { new MultiplayerRefreshResponse(), "cache_MultiplayerRefreshResponse_MultiplayerRefreshResponse" },
        new object[] { new MultiplayerRoom { id = "r1" }, "cache_MultiplayerRoom_r1" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Key_is_cache_class_and_identifier(CachedResponse answer, string key)
    {
        Assert.Equal(key, Cache.GenerateCacheKey(answer));

        Cache.DoCache(answer);

        Assert.Equal(new[] { key }, Store.Keys());
    }

    [Fact]
    public void A_number_and_its_digits_name_the_same_entry()
    {
        // Both forms give "cache_User_42", so callers that hold the id as a number or as text
        // reach the same file.
        Assert.Equal(Cache.GenerateCacheKey(typeof(User), 42L), Cache.GenerateCacheKey(typeof(User), "42"));
        Cache.DoCache(new User { userId = 42, username = "ann", status = "OK" });

        Assert.Equal("ann", Cache.GetCacheEntry<User>("42")!.username);
        Assert.Equal("ann", Cache.GetCacheEntry<User>(42)!.username);
    }

    [Fact]
    public void A_second_fresh_answer_replaces_the_first_in_memory_and_in_the_file()
    {
        Cache.DoCache(new User { userId = 1, username = "first", status = "OK" });
        var second = new User { userId = 1, username = "second" };

        Assert.Same(second, Cache.DoCache(second));

        Assert.Same(second, Cache.GetCacheEntry<User>(1));
        Assert.Equal("second", new QuellonCache(NewStore()).GetCacheEntry<User>(1)!.username);
    }

    [Fact]
    public void Cache_ok_returns_the_stored_copy_also_after_a_restart()
    {
        // The cacheKey "k1" plays no part in the key of a User: the answer below has only the user
        // id and still finds this entry.
        var fresh = new User { userId = 5, username = "ann", cacheKey = "k1", status = "OK" };
        Cache.DoCache(fresh);

        Assert.Same(fresh, Cache.DoCache(new User { userId = 5, status = "CACHE_OK" }));

        var restarted = new QuellonCache(NewStore()).DoCache(new User { userId = 5, status = "CACHE_OK" });
        Assert.Equal("ann", restarted.username);
        Assert.Equal("k1", restarted.cacheKey);
    }

    [Theory]
    [InlineData("cache_ok")]
    [InlineData("ERROR")]
    public void Another_status_is_neither_stored_nor_replaced(string status)
    {
        Cache.DoCache(new User { userId = 5, username = "stored" });
        var answer = new User { userId = 5, username = "other", status = status };

        Assert.Same(answer, Cache.DoCache(answer));

        Assert.Equal("stored", Cache.GetCacheEntry<User>(5)!.username);
    }

    [Fact]
    public void An_explicit_null_status_is_a_fresh_answer()
    {
        // The JSON null overwrites whatever status the object started with, so DoCache has to
        // treat null like "OK".
        var answer = Quellon.DeserializeResponse<User>("{\"userId\":8,\"status\":null}")!;

        Cache.DoCache(answer);

        Assert.Same(answer, Cache.GetCacheEntry<User>(8));
    }

    [Fact]
    public void Cache_ok_without_a_stored_copy_is_an_error_not_a_null()
    {
        using var capture = EngineLog.BeginCapture();

        // The exception carries the key, so the caller can tell which copy is missing.
        var error = Assert.Throws<CacheMissException>(() => Cache.DoCache(new CommerceDetails { status = "CACHE_OK" }));

        Assert.Equal("cache_CommerceDetails_commerceDetails", error.Key);
        Assert.Contains(capture.LinesOf(LogType.Error), l => l.Contains("cache_CommerceDetails_commerceDetails", StringComparison.Ordinal));
    }

    [Fact]
    public void A_composite_answer_stores_its_parts_first_and_keeps_the_stored_product_list()
    {
        var stored = new CommerceListProductsResponse { groupName = "shop", products = new List<CommerceProduct> { new() { name = "coins" } } };
        Cache.DoCache(stored);
        // Three cases in one object: products asks for the stored list, offers has no status and
        // so is fresh, subscriptions and awards are absent.
        var details = new CachableCommerceDetails
        {
            status = "OK",
            products = new CommerceListProductsResponse { groupName = "shop", status = "CACHE_OK" },
            offers = new CommerceListOfferProductsResponse { offers = new List<CommerceProductOffer> { new() { campaignKey = "spring" } } },
        };

        var used = Cache.DoCache(details);

        Assert.Same(stored, used.products);
        // The store also holds the products and offers under keys that start with
        // "cache_Commerce", so the prefix "cache_Cach" picks out just the composite's entry.
        Assert.Equal("cache_CachableCommerceDetails_cachableCommerceDetails", Assert.Single(Store.Keys(), k => k.StartsWith("cache_Cach", StringComparison.Ordinal)));
        // ToCommerceDetails takes the lists out of their answer objects; a part that was absent
        // stays null instead of becoming an empty list.
        var plain = used.ToCommerceDetails();
        Assert.Equal("coins", Assert.Single(plain.products!).name);
        Assert.Equal("spring", Assert.Single(plain.offers!).campaignKey);
        Assert.Null(plain.subscriptions);
        Assert.Null(plain.awards);
    }

    [Fact]
    public void A_composite_whose_part_has_no_stored_copy_fails_instead_of_wiping_the_part()
    {
        var details = new CachableCommerceDetails { products = new CommerceListProductsResponse { groupName = "shop", status = "CACHE_OK" } };

        Assert.Throws<CacheMissException>(() => Cache.DoCache(details));

        // Parts are resolved before the composite is written, so the miss leaves no entry behind,
        // not even a composite with an empty product list.
        Assert.Empty(Store.Keys());
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("x\ny")]
    public void A_server_identifier_that_is_no_plain_file_name_is_not_cached(string groupName)
    {
        using var capture = EngineLog.BeginCapture();
        var answer = new CommerceListProductsResponse { groupName = groupName, status = "OK" };

        // The store refuses the name, but that only costs the caching: the caller still gets its
        // answer. Asking for the copy later gives null from GetCacheEntry and an exception for
        // "CACHE_OK", as for a plain miss.
        Assert.Same(answer, Cache.DoCache(answer));

        Assert.Empty(Store.Keys());
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_folder.Path)!, "outside*"));
        Assert.Null(Cache.GetCacheEntry<CommerceListProductsResponse>(groupName));
        Assert.Throws<CacheMissException>(() => Cache.DoCache(new CommerceListProductsResponse { groupName = groupName, status = "CACHE_OK" }));
        Assert.NotEmpty(capture.LinesOf(LogType.Warning));
    }

    [Fact]
    public void Clear_removes_every_file_and_leaves_nothing_to_read()
    {
        Cache.Clear();
        Cache.DoCache(new User { userId = 1 });
        Cache.DoCache(new CommerceWallet { currency = 3 });
        // This name has no "cache_" prefix, and Clear removes it as well: it empties the whole
        // store, so other data kept in the same store goes with it.
        Store.Put("other", 1);

        Cache.Clear();

        Assert.Empty(Store.Keys());
        Assert.Null(Cache.GetCacheEntry<User>(1));
        // The identifier includes the class name; "3" alone would miss even an existing wallet and
        // prove nothing.
        Assert.Null(Cache.GetCacheEntry<CommerceWallet>("CommerceWallet_3"));
    }

    [Fact]
    public void ClearCacheEntry_removes_only_that_entry()
    {
        Cache.DoCache(new User { userId = 1 });
        Cache.DoCache(new User { userId = 2 });

        Cache.ClearCacheEntry<User>(1);
        Cache.ClearCacheEntry<User>(99);

        Assert.Equal(new[] { "cache_User_2" }, Store.Keys());
    }

    [Fact]
    public void Identifiers_must_not_be_null_and_the_request_entry_has_none()
    {
        Assert.Throws<ArgumentNullException>(() => Cache.GenerateCacheKey(typeof(User), null!));
        Assert.Throws<NotSupportedException>(() => Cache.DoCache(new CacheEntryForRequest()));
    }

    [Fact]
    public void First_form_converter_stores_its_json_object_and_builds_the_answer_from_it()
    {
        Cache.RegisterCacheSerializer(typeof(User), new NameOnlySerializer());

        Cache.DoCache(new User { userId = 3, username = "ann", banned = true });

        Assert.Equal("\uFEFF{\"name\":\"ann\",\"id\":3}", Store.GetRaw("cache_User_3"));
        // Even without a restart the answer is rebuilt through DeSerialize: banned is false here
        // although the cached object had true.
        var read = Cache.GetCacheEntry<User>(3)!;
        Assert.Equal("ann", read.username);
        Assert.False(read.banned);
        // Registrations belong to a cache object and are not stored, so a new one must register
        // the converter before its first read of this class.
        var restarted = new QuellonCache(NewStore());
        restarted.RegisterCacheSerializer(typeof(User), new NameOnlySerializer());
        Assert.Equal("ann", restarted.GetCacheEntry<User>(3)!.username);
    }

    [Fact]
    public void Second_form_converter_stores_its_record_under_the_answer_class()
    {
        var converter = new WalletAmountSerializer();
        Cache.RegisterCacheSerializerV2(converter);

        Cache.DoCache(new CommerceWallet { currency = 3, amount = 250 });

        // The record is a bare number, yet the key is still built from CommerceWallet and not from
        // long.
        Assert.Equal("\uFEFF250", Store.GetRaw("cache_CommerceWallet_CommerceWallet_3"));
        Assert.Equal(250, Cache.GetCacheEntry<CommerceWallet>("CommerceWallet_3")!.amount);
        // Currency 4 was never stored. A long cannot be null, so the miss reaches Deserialize as 0
        // and gives a wallet with amount 0 instead of null.
        Assert.Equal(0, Cache.GetCacheEntry<CommerceWallet>("CommerceWallet_4")!.amount);
    }

    [Fact]
    public void A_converter_that_returns_another_class_is_a_programming_error()
    {
        Cache.RegisterCacheSerializer(typeof(User), new WrongClassSerializer());
        // Storing succeeds, because the class built by the converter is only checked when the
        // entry is read.
        Cache.DoCache(new User { userId = 3 });

        Assert.Throws<InvalidCastException>(() => Cache.GetCacheEntry<User>(3));
    }

    [Fact]
    public void A_refresh_answer_passes_every_room_through_the_cache_before_it_is_stored()
    {
        // These two copies are what the "CACHE_OK" rooms r2 and r5 must turn into; their
        // roomStatus tells them apart from the placeholders in the refresh answer.
        var stored = new MultiplayerRoom { id = "r2", roomStatus = "stored", status = "OK" };
        var storedInvite = new MultiplayerRoom { id = "r5", roomStatus = "stored" };
        Cache.DoCache(stored);
        Cache.DoCache(storedInvite);
        var first = new MultiplayerRoom { id = "r1", status = "OK" };
        var third = new MultiplayerRoom { id = "r3" };
        var sent = new MultiplayerRoom { id = "r4", status = "OK" };
        var refresh = new MultiplayerRefreshResponse
        {
            status = "OK",
            rooms = new List<MultiplayerRoom> { first, new() { id = "r2", status = "CACHE_OK" }, third },
            receivedInvites = new List<MultiplayerReceivedInvite> { new() { room = new MultiplayerRoom { id = "r5", status = "CACHE_OK" } } },
            sentInvites = new List<MultiplayerSentInvite> { new() { room = sent } },
        };

        var used = Cache.DoCache(refresh);

        // The refresh answer itself is kept and its rooms are exchanged in place: only r2 and r5
        // become other objects.
        Assert.Same(refresh, used);
        Assert.Same(first, used.rooms![0]);
        Assert.Same(stored, used.rooms[1]);
        Assert.Same(third, used.rooms[2]);
        Assert.Same(storedInvite, used.receivedInvites![0].room);
        Assert.Same(sent, used.sentInvites![0].room);
        Assert.Equal(
            new[] { "cache_MultiplayerRefreshResponse_MultiplayerRefreshResponse", "cache_MultiplayerRoom_r1", "cache_MultiplayerRoom_r2", "cache_MultiplayerRoom_r3", "cache_MultiplayerRoom_r4", "cache_MultiplayerRoom_r5" },
            Store.Keys().OrderBy(k => k, StringComparer.Ordinal));

        // The stored refresh answer holds the substituted rooms, as a restart reads it.
        var restarted = new QuellonCache(NewStore()).GetCacheEntry<MultiplayerRefreshResponse>(MultiplayerRefreshResponse.CacheName)!;
        // Only a substituted room has a roomStatus; r1 and r3 fall back to their id. Had the
        // placeholder been stored, the second value would be "r2".
        Assert.Equal(new[] { "r1", "stored", "r3" }, restarted.rooms!.Select(r => r.roomStatus ?? r.id));
    }

    [Fact]
    public void A_room_id_that_is_no_plain_file_name_writes_nothing_outside_the_cache_folder()
    {
        using var capture = EngineLog.BeginCapture();
        // Here sentInvites is a single object rather than an array, and reading the answer must
        // not fail on it.
        var refresh = Quellon.DeserializeResponse<MultiplayerRefreshResponse>(
            """{"status":"OK","rooms":[{"id":"../x","status":"OK"},{"id":"r1"}],"sentInvites":{"room":{"id":"../x"}}}""")!;
        var parent = Path.GetDirectoryName(_folder.Path)!;
        var before = Directory.GetFileSystemEntries(parent).ToHashSet(StringComparer.Ordinal);

        var used = Cache.DoCache(refresh);

        Assert.Equal("../x", used.rooms![0].id);
        Assert.Equal(
            new[] { "cache_MultiplayerRefreshResponse_MultiplayerRefreshResponse", "cache_MultiplayerRoom_r1" },
            Store.Keys().OrderBy(k => k, StringComparer.Ordinal));
        // Other tests make their own folders (named by a GUID) beside this one meanwhile; nothing else may appear.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(parent).Where(e => !before.Contains(e)), e => !Guid.TryParseExact(Path.GetFileName(e), "N", out _));
        // Folder names made from a GUID have hex digits only, so an "x" cannot come from a test
        // running alongside.
        Assert.Empty(Directory.GetFileSystemEntries(parent, "*x*"));
        Assert.Null(Cache.GetCacheEntry<MultiplayerRoom>("../x"));
        Assert.Contains(capture.LinesOf(LogType.Warning), l => l.Contains("cache_MultiplayerRoom_../x", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clan_cache_key_from_the_server_that_is_no_plain_file_name_is_not_cached()
    {
        using var capture = EngineLog.BeginCapture();
        // A set cacheKey takes the place of "clan_17" as identifier, so here the server's text
        // would become part of the file name.
        var answer = new ClanResult(new Clan(new ClanId(17))) { cacheKey = "../../clan", status = "OK" };

        Assert.Same(answer, Cache.DoCache(answer));

        Assert.Empty(Store.Keys());
        Assert.NotEmpty(capture.LinesOf(LogType.Warning));
    }

    /// <summary>
    /// Each call gives a store with empty memory over the same folder and key, so its first read of
    /// a name comes from the file.
    /// </summary>
    private FilePersistence NewStore() => new(_folder.Path, TestKeys.FileKey, TestKeys.FileVector);

    private sealed class NameOnlySerializer : CacheSerializer
    {
        public object? Serialize(object cachedResponse, QuellonCache cache)
        {
            var user = (User)cachedResponse;
            return new { name = user.username, id = user.userId };
        }

        /// <summary>
        /// The number arrives as a boxed object. Convert.ToInt64 accepts other integer types too,
        /// where a cast to long would throw on a boxed int.
        /// </summary>
        public object? DeSerialize(Dictionary<string, object?> stored, QuellonCache cache) =>
            new User { username = (string?)stored["name"], userId = Convert.ToInt64(stored["id"], System.Globalization.CultureInfo.InvariantCulture) };
    }

    private sealed class WrongClassSerializer : CacheSerializer
    {
        public object? Serialize(object cachedResponse, QuellonCache cache) => new Dictionary<string, object?> { ["x"] = 1 };

        public object? DeSerialize(Dictionary<string, object?> stored, QuellonCache cache) => new CommerceWallet();
    }

    private sealed class WalletAmountSerializer : ICacheSerializerV2<CommerceWallet, long>
    {
        public long Serialize(CommerceWallet cachedResponse, QuellonCache cache) => cachedResponse.amount;

        /// <summary>
        /// Only the amount was stored, so currency is left at its default in the rebuilt wallet.
        /// </summary>
        public CommerceWallet Deserialize(long stored, QuellonCache cache) => new() { amount = stored };
    }
}
