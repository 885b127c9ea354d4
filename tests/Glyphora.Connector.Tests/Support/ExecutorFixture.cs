/*
 * Sets up a QueueExecutor whose surroundings are all under the test's control, so queue behaviour
 * can be stepped through without threads or real time. A test usually calls Login, enqueues a
 * request with the Receiver of an Outcome, answers it through Http and calls Pump so that the
 * executor can react. Outcome records each callback, and its accessors then demand exactly one.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Network;
using Microsoft.Extensions.Time.Testing;
using QuellonConnector;

namespace Glyphora.Connector.Tests.Support;

/// <summary>A queue executor over a scripted transport, a virtual clock and a memory store.</summary>
internal sealed class ExecutorFixture
{
    public ExecutorFixture(IPersistence? persistence = null, HttpExecutor? http = null)
    {
        // Passing in the store of an earlier fixture imitates a restart over the same data. When
        // http is given, the executor uses it and the scripted Http records nothing.
        Persistence = persistence ?? new MemoryPersistence();
        Executor = new QueueExecutor("https://backend.example/api/", TestKeys.ApplicationKey, Persistence, http ?? Http,
            TestKeys.BodyKey, 2, TestKeys.TicketPrefix, Reachability, Clock)
        {
            Version = "1.2.3",
            Platform = "Linux",
            UserAgent = "GlyphoraTest/1.0",
            TimeZoneId = "Europe/Berlin",
        };
    }

    public ScriptedHttpExecutor Http { get; } = new();

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public FakeInternetReachability Reachability { get; } = new(true);

    public IPersistence Persistence { get; }

    public QueueExecutor Executor { get; }

    /// <summary>
    /// The user and session are set before the two queue calls, so both run with a login already in
    /// place.
    /// </summary>
    public void Login(long userId = 7, string session = "session-7")
    {
        Executor.UserId = userId;
        Executor.Session = session;
        Executor.QueuePersistedRequests();
        Executor.QueueWaitingForLogin();
    }

    /// <summary>Pumps frames, moving the virtual clock by <paramref name="seconds"/> before each.</summary>
    public void Pump(int frames = 1, double seconds = 0)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves before Update, so the frame already sees the new time: Pump(3, 0.5)
            // updates at 0.5, 1.0 and 1.5 seconds.
            Clock.Advance(TimeSpan.FromSeconds(seconds));
            Executor.Update();
        }
    }

    public Outcome<T> Capture<T>() => new();
}

internal sealed class Outcome<T>
{
    public List<(T? Answer, Error? Error)> Calls { get; } = new();

    public RequestReceiver<T> Receiver => (answer, error) => Calls.Add((answer, error));

    /// <summary>
    /// Fails if the callback has not run or has run more than once, so a doubled answer cannot go
    /// unnoticed.
    /// </summary>
    public T Answer => Assert.Single(Calls).Answer!;

    public Error Error => Assert.Single(Calls).Error!;
}
