/*
 * Wraps a LiveBackend so that tests can take a promise's value, or its expected failure, in one
 * call. The constructor builds the client with its transport wrapped in a WireTap, then logs in.
 * Promises without a value become IPromise<bool>, so both kinds share one waiting path.
 */
using System;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Promises;
using VorrelApi;

namespace Glyphora.Social.Tests.Support;

/// <summary>One logged-in player whose client holds the given families, against the local backend, with the wire tapped.</summary>
internal sealed class SocialLive : IDisposable
{
    public SocialLive(params VorrelMethods[] families)
    {
        Live.Build(additional: families, transport: real => Wire = new WireTap(real));
        Live.LogIn();
    }

    public LiveBackend Live { get; } = new();

    /// <summary>
    /// Set by the transport callback, so it is null until that callback has run.
    /// </summary>
    public WireTap Wire { get; private set; } = null!;

    public long UserId => Live.User.UserId;

    public T Await<T>(IPromise<T> promise)
    {
        var (value, error) = Live.Await(promise);
        Assert.True(error == null, error?.ToString());
        return value!;
    }

    public void Await(IPromise promise) => Await(Settled(promise));

    public Exception Failure<T>(IPromise<T> promise)
    {
        var (_, error) = Live.Await(promise);
        return Assert.IsAssignableFrom<Exception>(error);
    }

    public Exception Failure(IPromise promise) => Failure(Settled(promise));

    /// <summary>Registers and logs in a new player on the same client.</summary>
    public long NewPlayer()
    {
        // Counted before registering, so that LogIn gets one more than the logins already there.
        var logins = Live.User.Logins;
        Live.User.RegisterNew();
        Live.LogIn(logins + 1);
        return Live.User.UserId;
    }

    public void Dispose() => Live.Dispose();

    private static IPromise<bool> Settled(IPromise promise)
    {
        var done = new Promise<bool>();
        promise.Done(() => done.Resolve(true), done.Reject);
        return done;
    }
}
