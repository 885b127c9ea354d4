/*
 * Pins down RequestIds.Next: ids must sort in the order they were made, even when the clock stands
 * still or goes back, and must have the form of a version 7 id. Two tests pass the time in
 * directly; the last reads the ids from the envelopes that ExecutorFixture records as sent.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Connector.Tests.Support;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public sealed class RequestIdsTests
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public static TheoryData<string, double[]> Clocks() => new()
    {
        { "one millisecond", new[] { 0.0, 0.0, 0.0, 0.0 } },
        { "moving on", new[] { 0.0, 0.001, 0.5, 60.0 } },
        { "set back", new[] { 10.0, 9.0, 0.0, 9.5 } },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Ids_sort_in_the_order_they_were_made_and_keep_the_form_of_a_random_id(string clock, double[] seconds)
    {
        var made = new List<string>();
        foreach (var at in seconds)
        {
            // Four readings make 8,000 ids per clock, all within one millisecond for the first
            // clock.
            for (var i = 0; i < 2000; i++)
            {
                made.Add(RequestIds.Next(Noon.AddSeconds(at)));
            }
        }

        Assert.Equal(made, made.OrderBy(id => id, StringComparer.Ordinal));
        // The sort check alone would let equal neighbours pass.
        Assert.Equal(made.Count, made.Distinct().Count());
        Assert.All(made, id =>
        {
            Assert.Matches("^[0-9a-f]{32}$", id);
            // Index 12 holds the version digit, index 16 the variant.
            Assert.Equal('7', id[12]);
            Assert.Contains(id[16], "89ab");
            Assert.True(Guid.TryParseExact(id, "N", out _), clock + ": " + id);
        });
    }

    [Fact]
    public void The_id_begins_with_the_milliseconds_it_was_made_at()
    {
        // Lies a year past the theory's clocks: ids must not sort backwards, so after an id for a
        // later time an earlier one couldn't show.
        var later = Noon.AddYears(1);
        var id = RequestIds.Next(later);

        Assert.Equal(later.ToUnixTimeMilliseconds(), Convert.ToInt64(id[..12], 16));
    }

    [Fact]
    public void Each_request_goes_out_with_an_id_later_than_the_one_queued_before_it()
    {
        var fixture = new ExecutorFixture();
        fixture.Login();
        fixture.Http.AutoAnswer = s => s.Answer(200);
        for (var i = 0; i < 20; i++)
        {
            fixture.Executor.QueueRequest(new EchoRequest { text = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            fixture.Pump(2);
        }

        var ids = fixture.Http.Sent.Select(s => (string)s.Envelope["requestId"]!).ToList();
        Assert.Equal(20, ids.Distinct().Count());
        Assert.Equal(ids, ids.OrderBy(id => id, StringComparer.Ordinal));
    }
}
