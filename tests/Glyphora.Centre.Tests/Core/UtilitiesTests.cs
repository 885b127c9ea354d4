/*
 * Tests the helpers the centre is built on: the Dispatcher that carries work to the main thread,
 * the text and address extensions, the memory cache and the orientation watcher. Dispatcher tests
 * queue actions from another thread and then call RunFrame on the test thread, which plays the
 * main thread and empties the queue. The text tests are plain tables of input and expected output
 * and need no world.
 */
using System;
using System.Collections.Generic;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.UI;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Core;

public sealed class UtilitiesTests
{
    [Fact]
    public void A_worker_call_before_any_dispatcher_is_logged_and_never_run()
    {
        using var log = EngineLog.BeginCapture();
        var ran = false;

        OnWorker.Run(() => Dispatcher.InvokeAsync(() => ran = true));
        // Invoke waits for its action when a dispatcher exists. With none it must log and return,
        // or this call would hang.
        Dispatcher.Invoke(() => ran = true);

        Assert.False(ran);
        // Two calls, two error lines: one for the call from the worker and one for the call from
        // the test thread.
        Assert.Equal(2, Assert.Single(new[] { log.LinesOf(LogType.Error) }).Count);
        Assert.All(log.LinesOf(LogType.Error), line => Assert.Equal("\u274C [CoreLogger] " + Dispatcher.NoDispatcherMessage, line));
    }

    [Fact]
    public void Worker_actions_run_at_the_next_frame_in_queue_order_and_main_thread_ones_at_once()
    {
        using var world = new CentreWorld();
        var holder = world.World.CreateObject("Centre");
        holder.AddComponent<Dispatcher>();
        var second = world.World.CreateObject("Second").AddComponent<Dispatcher>();
        // There is one dispatcher at a time: the second is destroyed as soon as it is added, and
        // the first goes on serving.
        Assert.True(second.IsDestroyed);
        var order = new List<string>();

        OnWorker.Run(() =>
        {
            Assert.False(Dispatcher.IsMainThread);
            Dispatcher.InvokeAsync(() => order.Add("a"));
            Dispatcher.InvokeAsync(() => order.Add("b"));
            Dispatcher.InvokeAsync(() => order.Add("c"));
        });
        // The worker has finished, yet nothing has run, because its actions wait for a frame.
        Assert.Empty(order);

        // On the main thread InvokeAsync runs the action at once, so "main" overtakes the three
        // actions already queued.
        Dispatcher.InvokeAsync(() => order.Add("main"));
        Assert.Equal(new[] { "main" }, order);

        world.Driver.RunFrame();
        Assert.Equal(new[] { "main", "a", "b", "c" }, order);

        holder.Destroy();
        world.Driver.RunFrame();
        using var log = EngineLog.BeginCapture();
        // With its dispatcher destroyed, even a call from the main thread is turned into an error
        // line.
        Dispatcher.InvokeAsync(() => order.Add("late"));
        Assert.Single(log.LinesOf(LogType.Error));
    }

    /// <summary>
    /// Paragraph tags lose their attributes and vanish, with a line break in place of the closing
    /// tag; line break tags become \r\n too. List items become bullets, and strong and em become
    /// colour tags. Entities are decoded twice: "&amp;amp;gt;" gives "&amp;gt;" and then "&gt;". A
    /// tag cut off at the end of the text is left alone.
    /// </summary>
    [Theory]
    [InlineData("<p class=\"lead\" style=\"x\">a &amp; b</p>", "a & b\r\n")]
    [InlineData("<li>x</li>", "• x")]
    [InlineData("<ol><li data-n=\"1\">one</li><li>two</li></ol>", "• one• two")]
    [InlineData("<h2 id=\"t\">Title</h2><a href=\"https://x\">link</a>", "<h2>Title</h2><a>link</a>")]
    [InlineData("<strong>bold</strong> <em>it</em>", "<color=#000000>bold</color> <color=#000000>it</color>")]
    [InlineData("x &amp;gt; y", "x > y")]
    [InlineData("line<br />next<br>last", "line\r\nnext\r\nlast")]
    [InlineData("ends with <p", "ends with <p")]
    [InlineData("<pre>code</pre>", "code</pre>")]
    public void Help_article_html_becomes_rich_text(string html, string expected)
    {
        Assert.Equal(expected, html.ConvertHtmlTags());
    }

    /// <summary>
    /// Spaces become underscores, "&amp;" is spelled out as "and", and letters are lowered: "Terms
    /// &amp; Privacy" gives "terms_and_privacy".
    /// </summary>
    [Theory]
    [InlineData("Help Center", "help_center")]
    [InlineData("Terms & Privacy", "terms_and_privacy")]
    [InlineData("TAVRO Center", "tavro_center")]
    public void Event_names_are_lower_snake_case(string text, string expected)
    {
        Assert.Equal(expected, text.ApplyEventFormatting());
    }

    /// <summary>
    /// Being absolute is not enough, as ftp and mailto show: the scheme must be http or https. Null
    /// is a valid argument and gives false.
    /// </summary>
    [Theory]
    [InlineData("https://glyphora.invalid/terms", true)]
    [InlineData("http://example.org", true)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("mailto:support@example.org", false)]
    [InlineData("/relative/path", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_are_valid(string? address, bool valid)
    {
        Assert.Equal(valid, address.IsValidUri());
    }

    [Theory]
    [InlineData("player@example.org", true)]
    [InlineData("first.last+tag@mail.example.co", true)]
    [InlineData("no-at-sign.example.org", false)]
    [InlineData("a@b", false)]
    [InlineData("a@b.c", false)]
    [InlineData("two@@example.org", false)]
    public void E_mail_addresses_are_checked_whole(string address, bool valid)
    {
        Assert.Equal(valid, address.IsValidEmail());
    }

    [Fact]
    public void The_memory_cache_keeps_values_by_name_and_refuses_the_wrong_type()
    {
        var cache = new MemoryPersistence();

        Assert.True(cache.Put("count", 3));
        Assert.Equal(3, cache.Get("count", 0));
        Assert.Equal("none", cache.Get("missing", "none"));
        // The type of the default decides the type asked for. A stored int read with a string
        // default throws; the default stands in for missing names only.
        Assert.Throws<InvalidCastException>(() => cache.Get("count", "text"));
        Assert.Equal(new[] { "count" }, cache.Keys());
        Assert.True(cache.Remove("count"));
        Assert.False(cache.Remove("count"));
    }

    [Fact]
    public void The_orientation_watcher_tells_its_first_look_and_every_turn()
    {
        using var world = new CentreWorld();
        var screen = ScreenInfo.Of(world.World);
        screen.SetSize(new System.Numerics.Vector2(540, 960));
        var seen = new List<ScreenOrientation>();
        // The listener is added before the watcher exists, so that its first report is caught as
        // well.
        OrientationManager.OnOrientationChanged.AddListener(seen.Add);
        var watcher = world.World.CreateObject("Canvas").AddComponent<OrientationManager>();

        world.Driver.RunFrame();
        // Still taller than wide, so this resize reports nothing. 1280 x 720 is a turn, and 1280 x
        // 700 is again no change, which leaves two events for four sizes.
        screen.SetSize(new System.Numerics.Vector2(600, 960));
        screen.SetSize(new System.Numerics.Vector2(1280, 720));
        screen.SetSize(new System.Numerics.Vector2(1280, 700));

        Assert.Equal(new[] { ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft }, seen);
        watcher.SceneObject.Destroy();
        // The event is static, so listeners left on it would reach into later tests. Destroying
        // the watcher clears them.
        Assert.Equal(0, OrientationManager.OnOrientationChanged.ListenerCount);
    }

    [Fact]
    public void A_failing_action_releases_a_waiting_worker_and_leaves_the_rest_for_the_next_frame()
    {
        using var world = new CentreWorld();
        world.World.CreateObject("Centre").AddComponent<Dispatcher>();
        var order = new List<string>();
        // The worker blocks in Invoke until a frame runs its action, so the test thread must stay
        // free to run frames meanwhile.
        var worker = new System.Threading.Thread(() =>
        {
            Dispatcher.InvokeAsync(() => order.Add("before"));
            Dispatcher.Invoke(() => throw new InvalidOperationException("broken"));
        });
        var later = false;

        using (var log = EngineLog.BeginCapture())
        {
            worker.Start();
            // The loop is bounded so that a worker that is never released fails the assertion
            // below instead of hanging the test run.
            for (var i = 0; i < 2000 && worker.IsAlive; i++)
            {
                world.Driver.RunFrame();
                System.Threading.Thread.Sleep(1);
            }

            Assert.False(worker.IsAlive, "the worker is still waiting");
            // The exception ends up in the log and does not escape from RunFrame, which would have
            // ended the loop above.
            Assert.Contains(log.Records, r => r.Text.Contains("broken", StringComparison.Ordinal));
        }

        // Shows that the queue still works after the failure: an action queued later runs in the
        // next frame.
        OnWorker.Run(() => Dispatcher.InvokeAsync(() => later = true));
        world.Driver.RunFrame();
        Assert.Equal(new[] { "before" }, order);
        Assert.True(later);
    }
}
