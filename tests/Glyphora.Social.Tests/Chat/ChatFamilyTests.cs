/*
 * Tests chat threads, from predicted sends and caching to unread counts and pushes, against the
 * local backend with one client. The constructor creates two players and logs the first one back
 * in, and As switches between them. Many tests start a thread, pump until the server has given it
 * an id, and only then act on it. Wire shows the requests that were sent and can replace or refuse
 * an answer, so tests check both what the chat holds and what it asked for.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Social.Tests.Support;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Social.Tests.Chat;

/// <summary>The chat family through the real executor against the local backend; two players take turns on one client.</summary>
public sealed class ChatFamilyTests : IDisposable
{
    private const string OverviewPath = "chatthread/getAllMyChatThreads";
    private const string ThreadPath = "chatthread/getChatThread";
    private const string SendPath = "chatthread/sendMessageToThread";

    private readonly ChatMethods _chat = DataAsset.Create<ChatMethods>();
    private readonly SocialLive _live;
    private readonly (string Name, string Secret, long Id) _a;
    private readonly (string Name, string Secret, long Id) _b;

    public ChatFamilyTests()
    {
        _live = new SocialLive(_chat);
        // Credentials reads the player who is logged in now, so each call must come before the
        // next player is created. The constructor ends with A logged in, which the tests rely on.
        _a = Credentials();
        _live.NewPlayer();
        _b = Credentials();
        As(_a);
    }

    public void Dispose() => _live.Dispose();

    [Fact]
    public void A_login_with_a_cached_overview_and_threads_shows_them_without_events()
    {
        var thread = _chat.StartNewChatThread(new StartNewChatParameter { Recipients = { _b.Id }, FirstMessage = "hello" });
        _live.Live.PumpUntil(() => thread.Id != null, "the thread id");
        // Fills the cache with the overview and the thread, so the second login below has
        // something to show.
        _live.Await(_chat.RefreshAll());

        var events = 0;
        // Subscribed only after the refresh, so the counter sees just the events of the second
        // login.
        _chat.OnIndvidualChatThreadUpdated += _ => events++;
        As(_a);

        var shown = Assert.Single(_chat.GetAllChatThreads());
        Assert.Equal(thread.Id, shown.Id);
        Assert.Equal("hello", Assert.Single(shown.Messages).Message);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Sends_on_a_predicted_thread_show_at_once_and_go_out_in_order_after_the_id()
    {
        var thread = _chat.StartNewChatThread(new StartNewChatParameter { Recipients = { _b.Id }, FirstMessage = "one" });
        var two = thread.SendMessage("two");
        var three = thread.SendMessage("three");
        // Nothing has been pumped yet, so the thread has no id and its three messages are local
        // predictions in the order they were written.
        Assert.Null(thread.Id);
        Assert.Equal(new[] { "one", "two", "three" }, thread.Messages.Select(m => m.Message));
        Assert.All(thread.Messages, m => Assert.Equal(_a.Id, m.SenderUserId));
        Assert.Same(thread, Assert.Single(_chat.GetAllChatThreads()));

        _live.Await(two);
        _live.Await(three);

        // Only two bodies go to the send path, because "one" travelled with the request that
        // started the thread. The order shows that the waiting messages were not sent out of turn.
        Assert.Equal(new[] { "two", "three" }, _live.Wire.BodiesTo(SendPath).Select(b => (string)b["message"]!));
        Assert.Equal(new[] { "one", "two", "three" }, thread.Messages.Select(m => m.Message));
        Assert.Equal(0, thread.GetUnreadMessages());
    }

    [Fact]
    public void An_overview_refresh_is_reported_once_after_the_last_thread_settles_failures_included()
    {
        var first = _chat.StartNewChatThread(new StartNewChatParameter { Recipients = { _b.Id }, FirstMessage = "a" });
        var second = _chat.StartNewChatThread(new StartNewChatParameter { Recipients = { _b.Id }, FirstMessage = "b" });
        _live.Live.PumpUntil(() => first.Id != null && second.Id != null, "the thread ids");
        _live.Await(_chat.RefreshAll());
        As(_b);
        _live.Await(_chat.RefreshAll());
        // B's replies give the threads content that A has not read, so a fresh read can later be
        // told from a failed one.
        foreach (var thread in _chat.GetAllChatThreads())
        {
            _live.Await(thread.SendMessage("reply"));
        }

        // One client holds both players' copies; A must not find B's.
        foreach (var id in new[] { first.Id!.LongId, second.Id!.LongId })
        {
            _chat.QuellonCache.ClearCacheEntry<CacheableChatThread>(CacheableChatThread.GetCachedIdentifier(id));
        }

        _chat.QuellonCache.ClearCacheEntry<CacheableChatThreadOverviewList>(CacheableChatThreadOverviewList.CacheName);
        As(_a);
        var refreshes = 0;
        _chat.OnOverviewRefresh += () => refreshes++;
        // One of A's two thread reads is refused. Both must still be asked for, the refresh must
        // be reported once and not once per thread, and only the thread that was read shows
        // "reply".
        _live.Wire.Refuse(ThreadPath, "internal error");
        _live.Await(_chat.RefreshAll());
        _live.Live.Settle();

        Assert.Equal(1, refreshes);
        Assert.Equal(2, _live.Wire.BodiesTo(ThreadPath).Count);
        Assert.Equal(1, _chat.GetAllChatThreads().Count(t => t.Messages.LastOrDefault()?.Message == "reply"));
    }

    [Fact]
    public void Unread_counts_take_only_the_unseen_tail()
    {
        // Feeds a made-up server answer straight into the chat, so the seen flags can be chosen
        // freely without a request.
        ChatThread Thread(long id, params bool[] seen) => _chat.HandleGet(new CacheableChatThread
        {
            ChatThreadId = id,
            MessagesList = seen.Select(s => new ChatThreadMessage { Message = "m", SenderUserId = _b.Id, SeenByRequestingUser = s }).ToList(),
        });

        // Counts back from the newest message and stops at the first seen one. Seen, unseen,
        // unseen gives 2; unseen, seen gives 0, because the older unseen message lies before a
        // seen one; an empty thread gives 0. The sum over the held threads is 2.
        Assert.Equal(2, Thread(9001, true, false, false).GetUnreadMessages());
        Assert.Equal(0, Thread(9002, false, true).GetUnreadMessages());
        Assert.Equal(0, Thread(9003).GetUnreadMessages());
        Assert.Equal(2, _chat.GetUnreadMessages());
        Assert.Equal(0, _chat.GetUnreadMessages("no such type"));
    }

    [Fact]
    public void A_cache_ok_without_a_stored_copy_keeps_the_threads_and_asks_again_without_keys()
    {
        var thread = _chat.StartNewChatThread(new StartNewChatParameter { Recipients = { _b.Id }, FirstMessage = "kept" });
        _live.Live.PumpUntil(() => thread.Id != null, "the thread id");
        _live.Await(_chat.RefreshAll());
        // The scripted answer says the client's copy is still good, although that copy is removed
        // below.
        _live.Wire.Answer(OverviewPath, new CacheableChatThreadOverviewList { status = CachedResponse.CacheOkStatus });
        var keysBefore = _live.Wire.BodiesTo(OverviewPath).Count;

        // The stored overview is lost, as after a cleared cache.
        _chat.QuellonCache.ClearCacheEntry<CacheableChatThreadOverviewList>(CacheableChatThreadOverviewList.CacheName);
        _live.Await(_chat.RefreshAll());

        var bodies = _live.Wire.BodiesTo(OverviewPath).Skip(keysBefore).ToList();
        // The first request gets the scripted answer, which is of no use without a copy. The
        // second must leave out the cache timestamp so the server sends the full overview, and the
        // held thread must survive in between.
        Assert.Equal(2, bodies.Count);
        Assert.Null(bodies[1]["cacheTimestamp"]?.ToObject<string>());
        Assert.Equal(thread.Id, Assert.Single(_chat.GetAllChatThreads()).Id);
    }

    [Fact]
    public void The_server_refuses_another_users_thread_and_an_oversize_message()
    {
        var thread = _chat.StartNewChatThread(new StartNewChatParameter { Recipients = { _b.Id }, FirstMessage = "private" });
        _live.Live.PumpUntil(() => thread.Id != null, "the thread id");
        // Creating a player also logs it in, so the read below is made as the outsider, and As(_a)
        // is needed before A can send again.
        var outsider = _live.NewPlayer();
        Assert.NotEqual(_a.Id, outsider);

        var read = Assert.IsType<VorrelRequestException>(_live.Failure(_chat.Requests.GetChatThread(thread.Id!.LongId, null)));
        Assert.True(QuellonConnector.Utils.IsServerError(read.Error, ServerError.WRONG_USER), read.Error.Message);
        As(_a);
        var oversize = Assert.IsType<VorrelRequestException>(_live.Failure(thread.SendMessage(new string('x', 1001))));
        Assert.True(QuellonConnector.Utils.IsServerError(oversize.Error, "bad request"), oversize.Error.Message);
    }

    [Fact]
    public void Pushes_fetch_their_thread_a_bad_path_sends_nothing_and_the_tick_refreshes_everything_once_per_login()
    {
        var thread = _chat.StartNewChatThread(new StartNewChatParameter { Recipients = { _b.Id }, FirstMessage = "push" });
        _live.Live.PumpUntil(() => thread.Id != null, "the thread id");
        var push = _chat.ClientPushHandler;
        // The JSON is joined by hand, so a path passed here must not contain characters that need
        // escaping.
        void Notify(string path) => push.ProcessMessage(ClientPushMessage.NotifyObservableType, Guid.NewGuid().ToString("N"), "{\"observablePath\":\"" + path + "\"}");

        using (var log = Glyphora.Platform.Logging.EngineLog.BeginCapture())
        {
            Notify("chats/chatThread/not-a-number");
            _live.Live.Settle();
            // A path whose last part is not a number must end in a log line and not in a request.
            Assert.Empty(_live.Wire.BodiesTo(ThreadPath));
            Assert.Contains(log.Lines, l => l.Contains("names no thread id", StringComparison.Ordinal));
        }

        Notify("chats/chatThread/" + thread.Id!.LongId);
        _live.Live.Settle();
        Assert.Single(_live.Wire.BodiesTo(ThreadPath));

        // A second login replaces the listener: one tick, one overview.
        var subscribers = _live.Live.Events.Subscribers;
        As(_a);
        // The same count after another login shows that the old tick listener was removed. A
        // listener left behind would refresh twice on one tick.
        Assert.Equal(subscribers, _live.Live.Events.Subscribers);
        // Counted after the login, so an overview request made by the login itself is not taken
        // for the tick's.
        var overviews = _live.Wire.BodiesTo(OverviewPath).Count;
        // One long frame is enough to set off the periodic refresh, and it must cause exactly one
        // overview request.
        _live.Live.Events.Frame(61f);
        _live.Live.Settle();
        Assert.Equal(overviews + 1, _live.Wire.BodiesTo(OverviewPath).Count);
    }

    [Fact]
    public void Starting_with_the_same_members_and_reuse_asked_replaces_the_held_thread()
    {
        var first = _chat.StartNewChatThread(new StartNewChatParameter { Recipients = { _b.Id }, FirstMessage = "one" });
        _live.Live.PumpUntil(() => first.Id != null, "the first id");
        var again = _chat.StartNewChatThread(new StartNewChatParameter { Recipients = { _b.Id }, FirstMessage = "two", TryFindExistingChatThread = true });
        _live.Live.PumpUntil(() => again.Id != null, "the second id");

        // The server gives back the first thread's id, so the new object takes the old one's place
        // in the chat and holds the messages of both starts. The object in first is no longer the
        // one the chat holds.
        Assert.Equal(first.Id, again.Id);
        Assert.Same(again, Assert.Single(_chat.GetAllChatThreads()));
        Assert.Equal(new[] { "one", "two" }, again.Messages.Select(m => m.Message));
    }

    private (string, string, long) Credentials() => (_live.Live.User.Username!, _live.Live.User.Password!, _live.Live.User.UserId);

    private void As((string Name, string Secret, long Id) player)
    {
        // The count is read before the new login starts, so LogIn is asked for one login more than
        // those already made and an earlier one cannot satisfy it.
        var logins = _live.Live.User.Logins;
        _live.Live.User.LoginAs(player.Name, player.Secret);
        _live.Live.LogIn(logins + 1);
    }
}
