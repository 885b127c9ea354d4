/*
 * Lets a test harness drive the running game over HTTP: list objects, tap, type, press a key and
 * wait for a text. StartAsync makes the token, starts the server and, given a path, publishes port
 * and token there; DisposeAsync takes the file away and stops the server. Each request enters
 * HandleAsync, which checks the token, picks a method by verb and path, and turns its result or
 * exception into one status and JSON body. Those methods check their input on the server's threads
 * and reach the scene through OnLoop, which posts work to the frame loop and brings the result
 * back.
 */
using System;
using System.IO;
using System.Linq;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Logging;
using Glyphora.Platform.TestAgent;
using Glyphora.Platform.UI;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.Desktop;

/// <summary>
/// The game's UI-test agent, started only with --test-agent: JSON over HTTP on a free port of the loopback
/// interface, for a harness on this machine. Every request needs the run's random token as its bearer token
/// (compared in constant time); without it the answer is 401 and nothing else. Requests are served on the
/// server's threads and their work is posted to the frame loop, so no frame ever waits for a request.
/// </summary>
public sealed class TestAgentHost : IAsyncDisposable, IDisposable
{
    public const string Root = "/agent/";

    /// <summary>The longest wait a request may ask for; a window that closes meanwhile ends it sooner.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromMinutes(2);

    /// <summary>How long a tap, a key or typing waits for the UI to take input again (a transition, a locker) before it is refused.</summary>
    public static readonly TimeSpan InputWait = TimeSpan.FromSeconds(30);

    /// <summary>
    /// 16384 bytes. The server enforces it while BodyAsync reads, and the exception becomes a 413
    /// in HandleAsync.
    /// </summary>
    private const int MaxBodyBytes = 16 * 1024;

    private readonly TestAgentScene _scene;
    /// <summary>
    /// Only the digest stays in the host, so the token cannot be read back from it.
    /// </summary>
    private readonly byte[] _tokenDigest;
    private readonly WebApplication _app;
    /// <summary>
    /// Linked into each request's token, so cancelling it ends their waits; it also marks the host
    /// as already disposed.
    /// </summary>
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Set only once the file is written, so disposal removes no file that this host did not write.
    /// </summary>
    private string? _filePath;

    private TestAgentHost(TestAgentScene scene, string token, WebApplication app)
    {
        _scene = scene;
        _tokenDigest = SHA256.HashData(Encoding.UTF8.GetBytes(token));
        _app = app;
    }

    /// <summary>
    /// Zero until StartAsync has read the bound port from the running server.
    /// </summary>
    public int Port { get; private set; }

    /// <summary>Starts the agent for the scene's world; with <paramref name="filePath"/> its port and token are written there.</summary>
    public static async Task<TestAgentHost> StartAsync(TestAgentScene scene, string? filePath)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // 32 random bytes become 64 lower-case hex characters; the comparison is exact, so the
        // same digits in upper case are refused.
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        // The empty builder brings no default configuration, logging or server, which is why
        // Kestrel is added by hand below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            // Port 0 lets the system choose a free port, so the real number is known only after
            // the start.
            kestrel.Listen(IPAddress.Loopback, 0);
        });
        var app = builder.Build();
        var host = new TestAgentHost(scene, token, app);
        // This overload only registers the handler as the end of the pipeline and does not block;
        // it has to come before StartAsync.
        app.Run(host.HandleAsync);
        await app.StartAsync().ConfigureAwait(false);
        host.Port = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Select(a => new Uri(a).Port).First();
        if (filePath != null)
        {
            // Written after the server listens, so a harness that finds the file can connect at
            // once.
            TestAgentFile.Write(filePath, host.Port, token);
            host._filePath = filePath;
        }

        EngineLog.Info("Test agent listening on 127.0.0.1:" + host.Port);
        return host;
    }

    /// <summary>For tests that hold the token themselves.</summary>
    internal static async Task<(TestAgentHost Host, string Token)> StartWithTokenAsync(TestAgentScene scene, string path)
    {
        var host = await StartAsync(scene, path).ConfigureAwait(false);
        var token = (string)JObject.Parse(await File.ReadAllTextAsync(path).ConfigureAwait(false))["token"]!;
        return (host, token);
    }

    /// <summary>
    /// Blocks until the server has stopped. The awaits in DisposeAsync do not return to the
    /// caller's context, so they do not need the blocked thread.
    /// </summary>
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        // The file goes first, so that no harness picks up a port that is about to close. A second
        // call finds null here and a cancelled source below, and does nothing.
        if (_filePath != null)
        {
            TestAgentFile.Remove(_filePath);
            _filePath = null;
        }

        if (!_stopping.IsCancellationRequested)
        {
            // Cancelling before StopAsync releases requests that wait on the frame loop; otherwise
            // the stop would wait for them.
            await _stopping.CancelAsync().ConfigureAwait(false);
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
        }
    }

    private async Task HandleAsync(HttpContext context)
    {
        // Checked before the path is looked at, so a caller without the token cannot tell a known
        // path from an unknown one.
        if (!Authorised(context.Request))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Bearer";
            return;
        }

        var path = context.Request.Path.Value ?? string.Empty;
        var method = context.Request.Method;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
        // One clock for the whole request: the wait for input and the work after it share these
        // two minutes.
        cancel.CancelAfter(MaxWait);
        (int Status, JToken Body) answer;
        try
        {
            // Verb and path must match exactly, so GET on the tap path is a 404 too. Bodies are
            // parsed inside the switch, so their errors reach the catches below.
            answer = (method, path) switch
            {
                ("GET", Root + "objects") => await ListAsync(context.Request.Query, cancel.Token).ConfigureAwait(false),
                ("POST", Root + "tap") => await TapAsync(await BodyAsync(context.Request).ConfigureAwait(false), cancel.Token).ConfigureAwait(false),
                ("POST", Root + "type") => await TypeAsync(await BodyAsync(context.Request).ConfigureAwait(false), cancel.Token).ConfigureAwait(false),
                ("POST", Root + "key") => await KeyAsync(await BodyAsync(context.Request).ConfigureAwait(false), cancel.Token).ConfigureAwait(false),
                ("POST", Root + "wait-text") => await WaitForTextAsync(await BodyAsync(context.Request).ConfigureAwait(false), cancel.Token).ConfigureAwait(false),
                _ => (StatusCodes.Status404NotFound, Message("The test agent has no " + method + " " + path + ".")),
            };
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException)
        {
            answer = (StatusCodes.Status413PayloadTooLarge, Message("A request body holds at most " + MaxBodyBytes + " bytes."));
        }
        catch (BadRequestException e)
        {
            answer = (StatusCodes.Status400BadRequest, Message(e.Message));
        }
        catch (InputLockedException)
        {
            // Thrown before the scene is touched, so a 409 means that nothing was tapped, typed or
            // pressed.
            answer = (StatusCodes.Status409Conflict, Message("The game took no input for " + InputWait.TotalSeconds + " s (a transition or a locker held it)."));
        }
        catch (OperationCanceledException)
        {
            answer = (StatusCodes.Status503ServiceUnavailable, Message("The game stopped or the request took too long."));
        }

        // Encoded first because the length header counts bytes, not characters: "é" is one
        // character but two bytes.
        var bytes = new UTF8Encoding(false).GetBytes(answer.Body.ToString(Formatting.None));
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = bytes.Length;
        // The request's own token may already be cancelled, as it is for a 503, and would then
        // stop the answer from being sent.
        await context.Response.Body.WriteAsync(bytes, CancellationToken.None).ConfigureAwait(false);
    }

    private bool Authorised(HttpRequest request)
    {
        var values = request.Headers.Authorization;
        const string scheme = "Bearer ";
        // Takes exactly one header of 1 to 1024 characters. The scheme's case is ignored, so
        // "bearer abc" goes on with "abc".
        if (values.Count != 1 || values[0] is not { Length: > 0 and <= 1024 } header || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        // Digests of both: equal lengths, so the comparison's time says nothing about the token.
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(header[scheme.Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(given, _tokenDigest);
    }

    private async Task<(int, JToken)> ListAsync(IQueryCollection query, CancellationToken cancellationToken)
    {
        long? id = null;
        if (query.TryGetValue("id", out var idText))
        {
            // NumberStyles.None takes digits only: "42" passes, while "-1", " 42" and an empty
            // value get a 400. So does a repeated id, which arrives as "1,2".
            id = long.TryParse(idText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var parsed)
                ? parsed
                : throw new BadRequestException("The id is not a number.");
        }

        // Parameters left out become null. Only the exact text "true" sets the last one; "True" or
        // "1" counts as false.
        var filter = new AgentQuery(Text(query, "name"), id, Text(query, "text"), Text(query, "enabledOnly") == "true");
        var found = await OnLoop(() => Task.FromResult(_scene.List(filter)), cancellationToken).ConfigureAwait(false);
        // This runs off the loop, so the listed infos must be readable from another thread.
        return (StatusCodes.Status200OK, new JObject { ["objects"] = new JArray(found.Select(Json)) });
    }

    private async Task<(int, JToken)> TapAsync(JObject body, CancellationToken cancellationToken)
    {
        // A missing or null id ends here with a 400, before any work is posted.
        var id = body.Value<long?>("id") ?? throw new BadRequestException("A tap names the object's id.");
        // The wait and the tap are one piece of loop work, and the await asks to resume in the
        // loop's context so that the tap happens there.
        var tapped = await OnLoop(async () =>
        {
            await WhenInputIsTakenAsync(cancellationToken).ConfigureAwait(true);
            return _scene.Tap(id);
        }, cancellationToken).ConfigureAwait(false);
        return tapped ? (StatusCodes.Status200OK, new JObject()) : (StatusCodes.Status404NotFound, Message("No shown object has the id " + id + "."));
    }

    private async Task<(int, JToken)> TypeAsync(JObject body, CancellationToken cancellationToken)
    {
        // Only a missing or null text is refused; an empty string goes through.
        var text = body.Value<string>("text") ?? throw new BadRequestException("Typing needs a text.");
        await OnLoop(async () =>
        {
            await WhenInputIsTakenAsync(cancellationToken).ConfigureAwait(true);
            await _scene.TypeAsync(text, cancellationToken).ConfigureAwait(true);
            // A filler, since OnLoop needs a result to hand back.
            return true;
        }, cancellationToken).ConfigureAwait(false);
        return (StatusCodes.Status200OK, new JObject());
    }

    private async Task<(int, JToken)> KeyAsync(JObject body, CancellationToken cancellationToken)
    {
        var name = body.Value<string>("key");
        // TryParse also accepts numbers, so IsDefined is needed to refuse one that belongs to no
        // key. Names are case-sensitive, and a missing name fails the parse.
        if (!Enum.TryParse<UIKey>(name, ignoreCase: false, out var key) || key == UIKey.None || !Enum.IsDefined(key))
        {
            // GetNames sorts by value and Skip(1) drops the lowest, which keeps None off the list
            // as long as None has that value.
            throw new BadRequestException("Unknown key '" + name + "' (known: " + string.Join(", ", Enum.GetNames<UIKey>().Skip(1)) + ").");
        }

        await OnLoop(async () =>
        {
            await WhenInputIsTakenAsync(cancellationToken).ConfigureAwait(true);
            _scene.PressKey(key);
            return true;
        }, cancellationToken).ConfigureAwait(false);
        return (StatusCodes.Status200OK, new JObject());
    }

    private async Task<(int, JToken)> WaitForTextAsync(JObject body, CancellationToken cancellationToken)
    {
        var text = body.Value<string>("text") ?? throw new BadRequestException("A wait names its text.");
        // Left out, it is 20 s; -5 becomes 0 and 500000 becomes 120000. Waiting for a text presses
        // nothing, so it does not wait for input to be taken.
        var timeout = TimeSpan.FromMilliseconds(Math.Clamp(body.Value<double?>("timeoutMs") ?? 20_000, 0, MaxWait.TotalMilliseconds));
        var found = await OnLoop(() => _scene.WaitForTextAsync(text, timeout, cancellationToken), cancellationToken).ConfigureAwait(false);
        return found == null
            ? (StatusCodes.Status404NotFound, Message("No shown object said '" + text + "' within " + timeout.TotalSeconds + " s."))
            : (StatusCodes.Status200OK, new JObject { ["object"] = Json(found) });
    }

    /// <summary>
    /// A press waits until the UI takes input: one made while a transition holds input off would be dropped, and a
    /// harness cannot see those frames to press again as a player would.
    /// </summary>
    private async Task WhenInputIsTakenAsync(CancellationToken cancellationToken)
    {
        // Runs inside the posted work; the exception travels through OnLoop's task to HandleAsync.
        if (!await _scene.WaitForInputAsync(InputWait, cancellationToken).ConfigureAwait(true))
        {
            throw new InputLockedException();
        }
    }

    /// <summary>Runs the work on the loop during its next frame and completes off it.</summary>
    private Task<T> OnLoop<T>(Func<Task<T>> work, CancellationToken cancellationToken)
    {
        // Without this option the request's continuation could run on the loop's thread, inside a
        // frame.
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _scene.Loop.Post(async () =>
        {
            try
            {
                done.TrySetResult(await work().ConfigureAwait(true));
            }
            catch (Exception e)
            {
                // Every failure is handed to the waiting request, so it does not escape into the
                // loop.
                done.TrySetException(e);
            }
        });
        // Cancelling ends only the wait. Posted work is not withdrawn and may still run, so a 503
        // does not prove that a tap did not happen.
        return done.Task.WaitAsync(cancellationToken);
    }

    private static async Task<JObject> BodyAsync(HttpRequest request)
    {
        using var reader = new StreamReader(request.Body, new UTF8Encoding(false));
        var text = await reader.ReadToEndAsync().ConfigureAwait(false);
        try
        {
            // "[1]" parses but is no object, and an empty body does not parse at all; both end as
            // a 400. BadRequestException is no JsonException, so the catch below lets it pass.
            return JToken.Parse(text) as JObject ?? throw new BadRequestException("The body is not a JSON object.");
        }
        catch (JsonException)
        {
            throw new BadRequestException("The body is not JSON.");
        }
    }

    /// <summary>
    /// Null means absent, while "?name=" gives an empty string; repeated values are joined with
    /// commas.
    /// </summary>
    private static string? Text(IQueryCollection query, string name) => query.TryGetValue(name, out var values) ? values.ToString() : null;

    private static JObject Message(string message) => new() { ["message"] = message };

    /// <summary>
    /// An object without a rect keeps the key, with a JSON null.
    /// </summary>
    private static JObject Json(AgentObjectInfo o) => new()
    {
        ["id"] = o.Id,
        ["path"] = o.Path,
        ["name"] = o.Name,
        ["texts"] = new JArray(o.Texts),
        ["rect"] = o.Rect is { } r ? new JObject { ["x"] = r.X, ["y"] = r.Y, ["width"] = r.Width, ["height"] = r.Height } : JValue.CreateNull(),
        ["enabled"] = o.Enabled,
    };

    /// <summary>
    /// Its message is sent to the client unchanged, so word it for the harness.
    /// </summary>
    private sealed class BadRequestException(string message) : Exception(message);

    private sealed class InputLockedException : Exception;
}
