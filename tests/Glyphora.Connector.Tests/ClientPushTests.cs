/*
 * Follows a push from the receiver through ClientPushHandler to typed listeners and to
 * ObservableHandler, which notifies about paths under its prefix. The test framework makes a new
 * instance for each test, so the shared handler starts with no remembered ids and one listener
 * that fills _received. The handler records a message's id, or its payload when there is no id, so
 * a test that sends twice needs different ids or payloads unless it wants the second one dropped.
 * Timers advance only through the frames a test feeds to FakeEngineEvents.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Connector.Tests.Support;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public class ClientPushTests
{
    /// <summary>
    /// Part of each payload made by Payload, so a log line that quotes a payload can be recognised
    /// by it.
    /// </summary>
    private const string Secret = "secret-chat-text";

    private readonly ClientPushHandler _handler = new();
    private readonly List<NotifyObservableMessage?> _received = new();

    public ClientPushTests()
    {
        _handler.RegisterListener<NotifyObservableMessage>(_received.Add);
    }

    private static string Payload(string path) => JsonConvert.SerializeObject(new { type = "NOTIFY_OBSERVABLE", observablePath = path, note = Secret });

    [Fact]
    public void A_message_reaches_its_listeners_typed()
    {
        _handler.ProcessMessage("NOTIFY_OBSERVABLE", "m1", Payload("chats/chatThread/5"));

        // Single also proves that the listener ran exactly once.
        var message = Assert.Single(_received)!;
        Assert.Equal("NOTIFY_OBSERVABLE", message.Type);
        Assert.Equal(new[] { "chats", "chatThread", "5" }, message.ObservablePath!.Path);
        Assert.Equal("ClientPushMessage{Type=NOTIFY_OBSERVABLE}", message.ToString());
    }

    [Fact]
    public void A_repeated_id_is_dropped_until_a_hundred_newer_ids_push_it_out()
    {
        using var capture = EngineLog.BeginCapture();
        _handler.ProcessMessage("NOTIFY_OBSERVABLE", "first", Payload("a"));
        // The payload differs from the first one, yet the message is dropped: when there is an id,
        // it alone decides.
        _handler.ProcessMessage("NOTIFY_OBSERVABLE", "first", Payload("b"));

        Assert.Single(_received);
        Assert.Single(capture.LinesOf(LogType.Error), l => l.Contains("duplicate callback with the same payload: ", StringComparison.Ordinal));

        // IsDuplicate also records what it is asked about. "first" and id0 to id98 make 100
        // remembered ids.
        for (var i = 0; i < 99; i++)
        {
            Assert.False(_handler.IsDuplicate("id" + i, "x"));
        }

        // Still known as the oldest of the 100. Asking does not make it newer, so id99 pushes it
        // out next and the last check finds it gone.
        Assert.True(_handler.IsDuplicate("first", "x"));
        Assert.False(_handler.IsDuplicate("id99", "x"));
        Assert.False(_handler.IsDuplicate("first", "x"));
    }

    [Fact]
    public void Messages_without_id_are_known_by_their_payload()
    {
        // Without an id the payload text is the key: the same text again is a duplicate, another
        // path is not.
        Assert.False(_handler.IsDuplicate(null, Payload("a")));
        Assert.True(_handler.IsDuplicate(null, Payload("a")));
        Assert.False(_handler.IsDuplicate(null, Payload("b")));
    }

    [Fact]
    public void An_unknown_type_warns_calls_nobody_and_is_still_recorded()
    {
        using var capture = EngineLog.BeginCapture();

        // The payload itself says NOTIFY_OBSERVABLE, but the type passed beside it decides, and
        // that one is unknown.
        _handler.ProcessMessage("CHAT_MESSAGE", "m1", Payload("a"));

        Assert.Empty(_received);
        Assert.Contains("process message failed, type=CHAT_MESSAGE could not be parsed.", capture.LinesOf(LogType.Warning).Single());
        // The id was recorded although nobody was called, so a second delivery of m1 would count
        // as a duplicate.
        Assert.True(_handler.IsDuplicate("m1", "x"));
    }

    [Fact]
    public void A_payload_that_does_not_parse_goes_back_to_the_caller()
    {
        // The parse error is not swallowed, unlike a listener's exception. The id is recorded all
        // the same, so sending m1 again would not retry it.
        Assert.ThrowsAny<JsonException>(() => _handler.ProcessMessage("NOTIFY_OBSERVABLE", "m1", "{not json"));

        Assert.Empty(_received);
        Assert.True(_handler.IsDuplicate("m1", "x"));
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_one_still_runs()
    {
        using var capture = EngineLog.BeginCapture();
        var handler = new ClientPushHandler();
        var calls = new List<string>();
        // The throwing listener is registered first, so the second one can only run if the handler
        // goes on after the failure.
        handler.RegisterListener(typeof(NotifyObservableMessage), (_, _) => throw new InvalidOperationException("boom"));
        handler.RegisterListener(typeof(NotifyObservableMessage), (type, _) => calls.Add(type.Name));

        handler.ProcessMessage("NOTIFY_OBSERVABLE", null, Payload("a"));

        Assert.Equal(new[] { "NotifyObservableMessage" }, calls);
        Assert.Contains(capture.LinesOf(LogType.Error), l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void No_listener_gives_a_warning()
    {
        using var capture = EngineLog.BeginCapture();

        // A new handler is needed, because the shared one already has the constructor's listener.
        new ClientPushHandler().ProcessMessage("NOTIFY_OBSERVABLE", null, Payload("a"));

        Assert.Contains("got message=ClientPushMessage{Type=NOTIFY_OBSERVABLE} but no listeners are listening to that message", capture.LinesOf(LogType.Warning).Single());
    }

    [Fact]
    public void A_listener_registered_twice_is_called_once_and_can_be_removed()
    {
        using var capture = EngineLog.BeginCapture();
        var handler = new ClientPushHandler();
        var plain = 0;
        var generic = 0;
        MessageListener listener = (_, _) => plain++;
        GenericMessageListener<NotifyObservableMessage> typed = _ => generic++;
        handler.RegisterListener(typeof(NotifyObservableMessage), listener);
        // The second registration is refused with an error and leaves the first in place. The same
        // happens to the typed listener, which makes the two errors counted at the end.
        handler.RegisterListener(typeof(NotifyObservableMessage), listener);
        handler.RegisterListener(typed);
        handler.RegisterListener(typed);

        handler.ProcessMessage("NOTIFY_OBSERVABLE", "1", Payload("a"));
        handler.DeregisterListener(typed);
        handler.DeregisterListener(typeof(NotifyObservableMessage), listener);
        // Uses a new id, because a repeated "1" would be dropped as a duplicate and prove nothing
        // about the removal.
        handler.ProcessMessage("NOTIFY_OBSERVABLE", "2", Payload("a"));

        Assert.Equal(1, plain);
        Assert.Equal(1, generic);
        Assert.Equal(2, capture.LinesOf(LogType.Error).Count(l => l.Contains("Attempt to register already existing listener: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_receiver_passes_backend_pushes_and_never_logs_their_payload()
    {
        using var capture = EngineLog.BeginCapture();
        var receiver = new PushServiceClientPushReceiver(_handler);

        // Of these four pushes only the first may arrive: the second has another quellon.type, the
        // third has none, and the fourth repeats the id m1.
        receiver.OnPushServiceMessage(BackendPush(Payload("a")), "m1");
        receiver.OnPushServiceMessage(new Dictionary<string, string?> { ["quellon.type"] = "other", ["quellon.client.push.type"] = "NOTIFY_OBSERVABLE", ["quellon.client.push.payload"] = Payload("b") }, "m2");
        receiver.OnPushServiceMessage(new Dictionary<string, string?> { ["title"] = "hello" }, "m3");
        receiver.OnPushServiceMessage(BackendPush(Payload("a")), "m1");

        Assert.Equal("a", Assert.Single(_received)!.ObservablePathAsString);
        Assert.NotEmpty(capture.Lines);
        Assert.DoesNotContain(capture.Lines, l => l.Contains(Secret, StringComparison.Ordinal));
        // The log names the type, the id and the payload's length in place of its text.
        Assert.Contains(capture.Lines, l => l.Contains("type=NOTIFY_OBSERVABLE, id=m1, length=" + Payload("a").Length, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("quellon.client.push.type")]
    [InlineData("quellon.client.push.payload")]
    public void A_backend_push_without_type_or_payload_is_an_error_for_the_caller(string missing)
    {
        var data = BackendPush(Payload("a"));
        data.Remove(missing);

        // The marker quellon.type is still there, so the push counts as a backend push and cannot
        // be passed over; the error names the missing key.
        var error = Assert.Throws<ArgumentException>(() => new PushServiceClientPushReceiver(_handler).OnPushServiceMessage(data, "m1"));

        Assert.Contains(missing, error.Message, StringComparison.Ordinal);
        Assert.Empty(_received);
    }

    [Theory]
    [InlineData("/chats", new[] { "", "chats" })]
    [InlineData("chats/", new[] { "chats", "" })]
    [InlineData("chats//5", new[] { "chats", "", "5" })]
    public void A_push_path_keeps_its_empty_segments(string text, string[] segments)
    {
        // Empty segments count, so "/chats" has two segments and does not equal "chats".
        Assert.Equal(segments, new NotifyObservableMessage { ObservablePathAsString = text }.ObservablePath!.Path);
    }

    /// <summary>
    /// Whole segments are compared, not characters: "chats/chatThread/5" does not cover
    /// "chats/chatThread/50". A push shorter than the prefix does not match either.
    /// </summary>
    [Theory]
    [InlineData("chats", "chats/chatThread/5", true)]
    [InlineData("chats", "chats", true)]
    [InlineData("chats", "friends/friendList", false)]
    [InlineData("chats/chatThread/5", "chats", false)]
    [InlineData("chats/chatThread/5", "chats/chatThread/50", false)]
    public void A_handler_is_notified_of_pushes_under_its_prefix_with_the_push_path(string prefix, string push, bool notified)
    {
        using var observer = new ObservableHandler(_handler, new ObservablePath(prefix.Split('/')), null, null);
        var paths = new List<string>();
        observer.NotfiyListeners += p => paths.Add(p.ToString());

        _handler.ProcessMessage("NOTIFY_OBSERVABLE", null, Payload(push));

        // Listeners get the path of the push, which may be longer than the handler's prefix.
        Assert.Equal(notified ? new[] { push } : Array.Empty<string>(), paths);
    }

    [Fact]
    public void A_message_without_path_and_a_handler_without_prefix_notify_nobody()
    {
        using var observer = new ObservableHandler(_handler, new ObservablePath("chats"), null, null);
        using var blind = new ObservableHandler(_handler, null, null, null);
        var count = 0;
        observer.NotfiyListeners += _ => count++;
        blind.NotfiyListeners += _ => count++;

        // Neither handler may react to a message without a path. The next push then raises the
        // count to 1 through observer alone, as blind has no prefix to match.
        _handler.ProcessMessage("NOTIFY_OBSERVABLE", null, "{\"type\":\"NOTIFY_OBSERVABLE\"}");
        _handler.ProcessMessage("NOTIFY_OBSERVABLE", null, Payload("chats"));

        Assert.Equal(1, count);
    }

    [Fact]
    public void The_timer_notifies_about_every_interval_and_a_push_restarts_it()
    {
        var frames = new FakeEngineEvents();
        using var observer = new ObservableHandler(_handler, new ObservablePath("chats"), 10f, frames);
        var count = 0;
        observer.NotfiyListeners += _ => count++;

        // 601 frames of 1/60 s are about 10.02 s, just past the interval of 10 s, so rounding
        // cannot hold the tick back.
        frames.Frames(601, 1f / 60);
        Assert.Equal(1, count);

        frames.Frames(300, 1f / 60);
        _handler.ProcessMessage("NOTIFY_OBSERVABLE", null, Payload("chats"));
        Assert.Equal(2, count);
        // 590 frames are about 9.83 s since the push. Had the push not restarted the timer, the 5
        // s before it would have brought a tick by now. The next 20 frames reach about 10.17 s.
        frames.Frames(590, 1f / 60);
        Assert.Equal(2, count);
        frames.Frames(20, 1f / 60);
        Assert.Equal(3, count);
    }

    [Fact]
    public void Pause_holds_only_the_timer_stop_holds_everything_and_dispose_lets_go()
    {
        var frames = new FakeEngineEvents();
        var observer = new ObservableHandler(_handler, new ObservablePath("chats"), 1f, frames);
        var count = 0;
        observer.NotfiyListeners += _ => count++;

        observer.Pause();
        // 2.5 s pass without a tick although the interval is 1 s; the push that follows is still
        // reported during the pause.
        frames.Frames(5, 0.5f);
        _handler.ProcessMessage("NOTIFY_OBSERVABLE", null, Payload("chats"));
        Assert.Equal(1, count);
        frames.Frames(3, 0.5f);
        observer.Unpause();
        // Time goes on counting while paused: 1.5 s have passed since the push, so the first frame
        // after Unpause notifies at once.
        frames.Frames(1, 0.1f);
        Assert.Equal(2, count);

        observer.Stop();
        frames.Frames(5, 0.5f);
        // After Stop neither the 2.5 s of frames nor a matching push may notify.
        _handler.ProcessMessage("NOTIFY_OBSERVABLE", null, Payload("chats/1"));
        Assert.Equal(2, count);
        observer.Start();
        // One frame of 0.1 s is enough after Start; the handler does not wait a full interval
        // first.
        frames.Frames(1, 0.1f);
        Assert.Equal(3, count);

        observer.Dispose();
        frames.Frames(5, 0.5f);
        _handler.ProcessMessage("NOTIFY_OBSERVABLE", null, Payload("chats/2"));
        Assert.Equal(3, count);
        // Dispose must also unsubscribe from the frame events, or the event source would keep the
        // handler alive.
        Assert.Equal(0, frames.UpdateSubscribers);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void A_chat_thread_path_supports_requests_only_for_one_thread(int segments, bool supported)
    {
        // The segment count only picks the constructor: with a thread id the path names one
        // thread, without it no single one.
        ObservablePath path = segments == 3 ? new ChatThreadObservablePath(5) : new ChatThreadObservablePath();

        Assert.Equal(supported, path.IsRequestSupported());
    }

    [Fact]
    public void Fixed_paths_and_values_use_invariant_text()
    {
        Assert.Equal("chats/chatThread/123", new ChatThreadObservablePath(123).ToString());
        Assert.Equal("friends/friendList", new FriendListObservablePath().ToString());
        Assert.Equal("friends/onlineStatus/9", new FriendOnlineStatusObservablePath(9).ToString());
        // A double is written with a point whatever the culture, and a bool as .NET writes it,
        // "True".
        Assert.Equal("clans/1.5/True", new ObservablePath("clans", 1.5, true).ToString());
        // An empty prefix has no segment that could differ, so the path begins with it.
        Assert.True(new ObservablePath("a").BeginsWith(new ObservablePath(Array.Empty<string>())));
    }

    /// <summary>
    /// Makes a new dictionary on each call, so a test may remove keys from it. The extra
    /// google.message_id must not matter, as the id is passed separately.
    /// </summary>
    private static Dictionary<string, string?> BackendPush(string payload) => new()
    {
        ["quellon.type"] = "quellon.client.push",
        ["quellon.client.push.type"] = "NOTIFY_OBSERVABLE",
        ["quellon.client.push.payload"] = payload,
        ["google.message_id"] = "ignored",
    };
}
