/*
 * Checks that a pushed path makes an observable handler generate a request, queue it on the
 * fixture's executor and hand the answer to its receiver, with or without a cache in between.
 * AutoAnswer plays the server and is set before the push; Pump then lets the queued request go out
 * and its answer come back. Only the timer test gives its handler frame events, so in the others a
 * push is the sole trigger.
 */
using System.Collections.Generic;
using Glyphora.Connector.Tests.Support;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

/// <summary>Handlers that re-send a request when a push or their timer says the watched data changed.</summary>
public class ObservableRequestTests
{
    private readonly ExecutorFixture _fixture = new();
    private readonly ClientPushHandler _push = new();
    private readonly FakeEngineEvents _frames = new();

    public ObservableRequestTests()
    {
        _fixture.Login();
    }

    /// <summary>
    /// Handlers react within this call: the chat test counts a generated request straight after it,
    /// without pumping.
    /// </summary>
    private void Push(string path) =>
        _push.ProcessMessage("NOTIFY_OBSERVABLE", null, JsonConvert.SerializeObject(new { type = "NOTIFY_OBSERVABLE", observablePath = path }));

    [Fact]
    public void A_push_sends_the_generated_request_and_hands_the_answer_on()
    {
        var answers = new List<(string Path, Settings? Answer)>();
        // The handler watches "settings" but the push names "settings/main". The longer path still
        // matches, and it is the pushed path, not the watched one, that reaches both the generator
        // and the receiver.
        using var handler = new RequestObservableHandler<RequestSettings, Settings>(
            _fixture.Executor, _push, new ObservablePath("settings"), path => new RequestSettings { adConfigId = path.ToString() }, (path, answer) => answers.Add((path.ToString(), answer)), null, null);
        _fixture.Http.AutoAnswer = sent => sent.Answer(200, new { status = "OK", timestamp = 5 });

        Push("settings/main");
        _fixture.Pump(3);

        Assert.Equal("settings/main", (string?)_fixture.Http.Last.Envelope["adConfigId"]);
        var (path, answer) = Assert.Single(answers);
        Assert.Equal("settings/main", path);
        Assert.Equal(5, answer!.timestamp);
    }

    [Fact]
    public void A_request_that_cannot_get_through_is_sent_twice_then_hands_on_null()
    {
        var answers = new List<Settings?>();
        using var handler = new RequestObservableHandler<RequestSettings, Settings>(
            _fixture.Executor, _push, new ObservablePath("settings"), _ => new RequestSettings(), (_, answer) => answers.Add(answer), null, null);
        _fixture.Http.AutoAnswer = sent => sent.FailNetwork();

        Push("settings");
        // Pumps far more often than the other tests, with time passing, so that a third attempt
        // would show up in the count below.
        _fixture.Pump(30, seconds: 10);

        Assert.Equal(2, _fixture.Http.Sent.Count);
        // The receiver hears once, after the last attempt, and not once per failure.
        Assert.Null(Assert.Single(answers));
    }

    [Fact]
    public void The_timer_of_a_whole_chats_prefix_sends_nothing_while_a_thread_push_does()
    {
        var generated = 0;
        using var handler = new RequestObservableHandler<RequestSettings, Settings>(
            _fixture.Executor, _push, new ChatThreadObservablePath(), _ => { generated++; return new RequestSettings(); }, null, 1f, _frames);

        // Ten frames of 0.5 seconds make 5 seconds, well past the 1 second interval, so a working
        // timer would have fired by now.
        _frames.Frames(10, 0.5f);
        Assert.Equal(0, generated);

        // This path names a single thread below the watched prefix, so a request can be generated
        // for it.
        Push("chats/chatThread/5");
        Assert.Equal(1, generated);
    }

    [Fact]
    public void A_cached_handler_sends_the_held_keys_and_caches_fresh_answers()
    {
        var cache = new QuellonCache(new MemoryPersistence());
        var held = new CommerceListProductsResponse { groupName = "shop", cacheKey = "k1", cacheTimestamp = "t1" };
        var answers = new List<CommerceListProductsResponse?>();
        // The lookup returning held supplies the cache key and timestamp; the generated request
        // itself sets neither.
        using var handler = new CachedRequestObservableHandler<RequestCacheableListProducts, CommerceListProductsResponse>(
            _fixture.Executor, cache, _push, new ObservablePath("shop"), _ => new RequestCacheableListProducts { productListGroupName = "shop" }, (_, answer) => answers.Add(answer), _ => held, null, null);
        // The new key "k2" marks the answer as fresh. Its products is a single object rather than
        // an array, and is read as a list of one.
        _fixture.Http.AutoAnswer = sent => sent.Answer(200, new { status = "OK", groupName = "shop", cacheKey = "k2", products = new { name = "coins" } });

        Push("shop");
        _fixture.Pump(3);

        Assert.Equal("k1", (string?)_fixture.Http.Last.Envelope["cacheKey"]);
        Assert.Equal("t1", (string?)_fixture.Http.Last.Envelope["cacheTimestamp"]);
        var fresh = Assert.Single(answers)!;
        Assert.Equal("coins", Assert.Single(fresh.products!).name);
        // The cache keeps the very object the receiver got, under the group name "shop".
        Assert.Same(fresh, cache.GetCacheEntry<CommerceListProductsResponse>("shop"));
    }

    [Theory]
    [InlineData("cache-ok")]
    [InlineData("error")]
    public void Cache_ok_answers_and_errors_reach_nobody(string outcome)
    {
        var cache = new QuellonCache(new MemoryPersistence());
        var answers = new List<CommerceListProductsResponse?>();
        // No lookup for a held entry is given here, so the request goes out without a cache key.
        using var handler = new CachedRequestObservableHandler<RequestCacheableListProducts, CommerceListProductsResponse>(
            _fixture.Executor, cache, _push, new ObservablePath("shop"), _ => new RequestCacheableListProducts(), (_, answer) => answers.Add(answer), null, null, null);
        _fixture.Http.AutoAnswer = sent =>
        {
            if (outcome == "error")
            {
                sent.Answer(500, new { message = "internal error" });
            }
            else
            {
                // The HTTP status is 200 here too; only the status in the body tells this answer
                // from a fresh one.
                sent.Answer(200, new { status = "CACHE_OK", groupName = "shop" });
            }
        };

        Push("shop");
        _fixture.Pump(3);

        // Shows that the request did go out, so the empty answers mean something, and that a
        // server error is not sent again, unlike a network failure.
        Assert.Single(_fixture.Http.Sent);
        Assert.Null((string?)_fixture.Http.Last.Envelope["cacheKey"]);
        Assert.Empty(answers);
    }
}
