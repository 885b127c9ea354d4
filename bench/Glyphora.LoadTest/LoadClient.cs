/*
 * Drives the connector's request queue as one simulated player and turns its callbacks into
 * blocking calls. Register obtains credentials from the server and logs in, which stores the user
 * id and session on the executor. The typed calls go through TryCall, which queues a request and
 * pumps the executor until the callback has run. Call turns an error into an exception, whereas
 * Guess hands the error's text back.
 */
using System;
using System.Diagnostics;
using System.Net.Http;
using Glyphora.Platform.Network;
using QuellonConnector;

namespace Glyphora.LoadTest;

/// <summary>One player's client: the connector's queue executor, pumped by one thread, one request at a time.</summary>
internal sealed class LoadClient
{
    /// <summary>
    /// Limits one wait for a completion signal, not the whole request: the wait starts afresh after
    /// each signal.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly QueueExecutor _executor;
    /// <summary>
    /// The same instance is given to the executor, so its Completed signal tells TryCall when to
    /// pump again.
    /// </summary>
    private readonly SignallingHttpExecutor _http;

    public LoadClient(string baseAddress, ConnectorSettings environment, HttpClient client, string deviceId)
    {
        _http = new SignallingHttpExecutor(client);
        _executor = new QueueExecutor(baseAddress, environment.ApplicationKey!, new MemoryPersistence(), _http, environment.BodyKeyBytes(),
            environment.BodyKeyVersion, environment.TicketPrefix!, new FakeInternetReachability())
        {
            Version = "load-test",
            Platform = "Linux",
            DeviceId = deviceId,
            UserAgent = "GlyphoraLoadTest/1.0",
        };
    }

    public long UserId => _executor.UserId;

    public string? Username { get; private set; }

    public string? Password { get; private set; }

    public void Register()
    {
        var registered = Call(new RequestAutoRegister { user = new SessionUser { deviceId = _executor.DeviceId } }, out _);
        // Both credentials have to be stored before LogIn, which sends them.
        Username = registered.username;
        Password = registered.password;
        LogIn();
    }

    /// <summary>Registers a second player with a chosen name and password (hashed slowly by the server); answers the name.</summary>
    public string RegisterNamed(string username, string password)
    {
        // The answer is dropped, so this client's stored credentials, user id and session are left
        // as they were.
        Call(new RequestRegister { user = new SessionUser { username = username, password = password } }, out _);
        return username;
    }

    /// <summary>Logs in again; returns the request's latency in milliseconds.</summary>
    public double LogIn()
    {
        var user = Call(new RequestLogin { user = new SessionUser { username = Username, password = Password } }, out var milliseconds);
        // Set after a successful login; when it fails, Call throws first and the earlier user id
        // and session remain.
        _executor.UserId = user.userId;
        _executor.Session = user.session;
        return milliseconds;
    }

    /// <summary>One login with a wrong password; answers the server's message.</summary>
    public string? Guess(string username, string password)
    {
        var error = TryCall(new RequestLogin { user = new SessionUser { username = username, password = password } }, out _, out _);
        // Prefers the server's own message and falls back to the general one, for instance for a
        // transport error; the result is null if the login succeeds.
        return (error as ServerError)?.ServerMessage ?? error?.Message;
    }

    public T Call<T>(Request<T> request, out double milliseconds)
        where T : class
    {
        var error = TryCall(request, out var answer, out milliseconds);
        if (error != null)
        {
            throw new InvalidOperationException(request.GetType().Name + " failed: " + error.Message);
        }

        return answer!;
    }

    private Error? TryCall<T>(Request<T> request, out T? answerOut, out double milliseconds)
        where T : class
    {
        // Locals are needed because a lambda cannot capture out parameters.
        T? answer = null;
        Error? error = null;
        var done = false;
        var started = Stopwatch.GetTimestamp();
        _executor.QueueRequest(request, (a, e) =>
        {
            answer = a;
            error = e;
            done = true;
        });

        while (!done)
        {
            _executor.Update();
            // Checks done again because Update may just have run the callback; waiting then could
            // last the full 30 seconds for a signal that is not coming.
            if (!done && !_http.Completed.WaitOne(Patience))
            {
                throw new TimeoutException("No answer to " + request.GetType().Name + " within " + Patience.TotalSeconds + " s.");
            }
        }

        // Covers queueing and pumping as well as the exchange with the server.
        milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        answerOut = answer;
        return error;
    }
}
