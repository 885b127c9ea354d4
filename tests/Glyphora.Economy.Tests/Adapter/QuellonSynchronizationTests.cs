/*
 * Checks how QuellonSynchronization decides that a key is in step with the server again. Requests
 * are promises handed to TrackRequest under a key, and the tests settle them by hand in a chosen
 * order. While a key has open requests GetClientBehindServer is false; when the last one ends it
 * turns true and the ClientBehindServer event is raised with that key. EngineLog captures stand in
 * where a rejection or a broken listener has to be logged.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Promises;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Synchronization;

namespace Glyphora.Economy.Tests.Adapter;

public class QuellonSynchronizationTests
{
    /// <summary>
    /// Both keys have the same owner and differ in the last part only, so they must be kept apart
    /// by their whole value.
    /// </summary>
    private static readonly InventoryId A = new(OwnerType.User, "1", "default");
    private static readonly InventoryId B = new(OwnerType.User, "1", "bonus");

    [Fact]
    public void Each_key_comes_back_in_step_only_when_its_last_request_ends()
    {
        var sync = new QuellonSynchronization<InventoryId>();
        var raised = new List<InventoryId>();
        sync.ClientBehindServer += raised.Add;
        var a1 = new Promise<int>();
        var a2 = new Promise<int>();
        var b1 = new Promise<int>();
        // A key that was never tracked counts as in step.
        Assert.True(sync.GetClientBehindServer(A));

        sync.TrackRequest(a1, A);
        sync.TrackRequest(a2, A);
        sync.TrackRequest(b1, B);
        Assert.False(sync.GetClientBehindServer(A));

        b1.Resolve(1);
        Assert.Equal(new[] { B }, raised);
        a1.Resolve(1);
        // A still has a2 open, so the end of a1 raises nothing: A goes from two open requests to
        // one.
        Assert.Equal(new[] { B }, raised);
        Assert.False(sync.GetClientBehindServer(A));
        a2.Resolve(2);

        Assert.Equal(new[] { B, A }, raised);
        Assert.True(sync.GetClientBehindServer(A));
        Assert.True(sync.GetClientBehindServer(B));
    }

    [Fact]
    public void A_rejection_ends_the_tracking_like_a_resolution_and_is_logged_once()
    {
        using var capture = EngineLog.BeginCapture();
        var sync = new QuellonSynchronization<InventoryId>();
        var raised = new List<InventoryId>();
        sync.ClientBehindServer += raised.Add;
        var request = new Promise<string>();
        // The promise here is of another type than in the other tests; the key's type belongs to
        // the class, the result's type to the call.
        sync.TrackRequest(request, A);

        request.Reject(new InvalidOperationException("server said no"));

        Assert.Equal(new[] { A }, raised);
        Assert.True(sync.GetClientBehindServer(A));
        var line = Assert.Single(capture.LinesOf(LogType.Error));
        // The class name is logged without its type argument, followed by the exception's type and
        // message.
        Assert.StartsWith("\u274C [QuellonSynchronization] System.InvalidOperationException: server said no", line);
    }

    [Fact]
    public void A_listener_asking_from_inside_the_event_sees_the_key_in_step()
    {
        var sync = new QuellonSynchronization<InventoryId>();
        bool? seen = null;
        // The listener asks again from inside the event, so the request must be counted off before
        // the event is raised; otherwise seen would be false.
        sync.ClientBehindServer += key => seen = sync.GetClientBehindServer(key);
        var request = new Promise<int>();
        sync.TrackRequest(request, A);

        request.Resolve(0);

        Assert.True(seen);
    }

    [Fact]
    public void Handlers_chained_before_tracking_run_before_the_key_comes_back_in_step()
    {
        var sync = new QuellonSynchronization<InventoryId>();
        var order = new List<string>();
        sync.ClientBehindServer += _ => order.Add("in step");
        var request = new Promise<int>();
        // Then gives a new promise that settles after its handler has run. Tracking that one, not
        // the request itself, is what puts storing the response ahead of the event.
        var handled = request.Then(_ => order.Add("response stored"));

        sync.TrackRequest(handled, A);
        request.Resolve(1);

        Assert.Equal(new[] { "response stored", "in step" }, order);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_request_is_not_finished_twice()
    {
        using var capture = EngineLog.BeginCapture();
        var sync = new QuellonSynchronization<InventoryId>();
        var calls = 0;
        sync.ClientBehindServer += _ =>
        {
            calls++;
            throw new InvalidOperationException("listener broke");
        };
        var first = new Promise<int>();
        sync.TrackRequest(first, A);

        // The exception must not come out of Resolve, nor be taken for a rejection of the request,
        // which would count it off a second time and raise the event again.
        first.Resolve(1);

        Assert.Equal(1, calls);
        Assert.Contains("listener broke", Assert.Single(capture.LinesOf(LogType.Error)));
        Assert.True(sync.GetClientBehindServer(A));

        // The count stayed at 0, so tracking again is ahead and its end raises once more.
        var second = new Promise<int>();
        sync.TrackRequest(second, A);
        Assert.False(sync.GetClientBehindServer(A));
        second.Resolve(2);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Every_default_queue_key_is_one_key()
    {
        var sync = new QuellonSynchronization<DefaultQueueKey>();
        var raised = 0;
        sync.ClientBehindServer += _ => raised++;
        var first = new Promise<int>();
        var second = new Promise<int>();
        sync.TrackRequest(first, DefaultQueueKey.Instance);
        // The default value and Instance must be equal as keys: the event comes once, after both
        // requests, and not once for each.
        sync.TrackRequest(second, default);

        first.Resolve(1);
        Assert.False(sync.GetClientBehindServer(new DefaultQueueKey()));
        second.Resolve(2);

        Assert.Equal(1, raised);
        Assert.True(sync.GetClientBehindServer(DefaultQueueKey.Instance));
        Assert.True(DefaultQueueKey.Instance.Equals((object)default(DefaultQueueKey)));
        // A boxed 0 is not equal, although 0 is also the hash code of the key.
        Assert.False(DefaultQueueKey.Instance.Equals((object)0));
        Assert.Equal(0, new[] { DefaultQueueKey.Instance, default }.Select(k => k.GetHashCode()).Distinct().Single());
    }
}
