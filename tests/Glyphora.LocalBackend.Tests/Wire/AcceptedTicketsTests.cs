/*
 * Checks when AcceptedTickets takes a request: the first time a ticket arrives with its text, and
 * not again until the window after its signing time has ended. Signing time and server time are
 * passed in as plain milliseconds, so the tests need no clock and can stand exactly on the edges.
 */
using System;
using System.Text;
using Glyphora.LocalBackend.Wire;

namespace Glyphora.LocalBackend.Tests.Wire;

public sealed class AcceptedTicketsTests
{
    private const long SignedAt = 1_772_366_400_000;
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(5);

    [Fact]
    public void A_request_is_accepted_once_while_its_signing_time_is_inside_the_window_and_forgotten_after()
    {
        var tickets = new AcceptedTickets(Window);
        var text = Encoding.UTF8.GetBytes("{\"n\":1}");
        var windowMs = (long)Window.TotalMilliseconds;

        Assert.True(tickets.TryAccept("t1", text, SignedAt, SignedAt));
        Assert.False(tickets.TryAccept("t1", text, SignedAt, SignedAt + 1));
        // The window's last millisecond, 300,000 after signing, still counts as inside, so the
        // repeat is refused.
        Assert.False(tickets.TryAccept("t1", text, SignedAt, SignedAt + windowMs));
        Assert.True(tickets.TryAccept("t2", text, SignedAt + windowMs, SignedAt + windowMs));

        // One past the window the first is gone; only what is still inside its window is kept.
        Assert.True(tickets.TryAccept("t3", text, SignedAt + windowMs + 1, SignedAt + windowMs + 1));
        // The entry for t1 ended at 300,000 ms and this call came at 300,001, which leaves t2 and
        // t3.
        Assert.Equal(2, tickets.Count);
    }

    [Fact]
    public void The_same_ticket_with_another_text_is_another_request()
    {
        var tickets = new AcceptedTickets(Window);

        Assert.True(tickets.TryAccept("t1", Encoding.UTF8.GetBytes("{\"deviceId\":\"a\"}"), SignedAt, SignedAt));
        // Ticket and text together identify a request, so the reused t1 passes with a new text.
        Assert.True(tickets.TryAccept("t1", Encoding.UTF8.GetBytes("{\"deviceId\":\"b\"}"), SignedAt, SignedAt));
        Assert.False(tickets.TryAccept("t1", Encoding.UTF8.GetBytes("{\"deviceId\":\"b\"}"), SignedAt, SignedAt));
    }

    [Fact]
    public void A_request_signed_ahead_of_the_server_is_kept_until_its_own_window_ends()
    {
        var tickets = new AcceptedTickets(Window);
        var text = Encoding.UTF8.GetBytes("{}");
        var ahead = SignedAt + (long)Window.TotalMilliseconds;

        Assert.True(tickets.TryAccept("t1", text, ahead, SignedAt));
        // Signed 300,000 ms ahead, the entry must last until 600,000 ms after its arrival;
        // counting the window from arrival would forget it halfway.
        Assert.False(tickets.TryAccept("t1", text, ahead, ahead + (long)Window.TotalMilliseconds));
    }
}
