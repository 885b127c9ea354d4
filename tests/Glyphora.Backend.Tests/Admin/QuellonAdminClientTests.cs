/*
 * Tests how the admin client builds addresses and sends requests, using a real HttpListener on a
 * free loopback port. The constructor starts the listener and the Serve loop, which records every
 * request in _seen and then replies through the _answer delegate. A test changes _answer before
 * calling the client to choose the status, the body or a delay. Client() points the Staging
 * environment at the listener, so requests through it never leave the machine. Dispose closes the
 * listener, which also ends the loop.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using VorrelApi;
using VorrelApi.Admin;

namespace Glyphora.Backend.Tests.Admin;

/// <summary>The admin client's addresses, and its requests against a small HTTP server on loopback that answers as the test says.</summary>
public sealed class QuellonAdminClientTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _root;
    private readonly List<(string Method, string Url, string? Authorization, string? Accept, string? ContentType, string Body)> _seen = new();
    /// <summary>
    /// Read anew for every request, so a test may replace it between two calls.
    /// </summary>
    private Func<HttpListenerContext, Task> _answer = context => Reply(context, 200, "{\"ok\":true}");

    public QuellonAdminClientTests()
    {
        // HttpListener needs a definite port, so binding to port 0 lets the system pick a free
        // one. The probe must be stopped before the listener can take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _root = "http://127.0.0.1:" + port + "/admin/";
        _listener.Prefixes.Add(_root);
        _listener.Start();
        // Started without awaiting: the loop runs beside the test until the listener closes.
        _ = Serve();
    }

    public void Dispose() => _listener.Close();

    [Fact]
    public void AnOverrideWinsForItsEnvironmentOnlyAndTheEndpointFollowsTheRootUnchanged()
    {
        using var client = new QuellonAdminClient(new[] { (VorrelConfig.Environment.Beta, "https://beta.admin.test/") });

        // Root and endpoint are joined as plain text: the double slash stays and the space is not
        // escaped. Callers must therefore pass an endpoint that already fits the root.
        Assert.Equal("https://beta.admin.test//items?x=a b&y=1", client.GetRequestUrl(VorrelConfig.Environment.Beta, "/items?x=a b&y=1"));
        Assert.Equal(QuellonAdminClient.StagingRoot + "items", client.GetRequestUrl(VorrelConfig.Environment.Staging, "items"));
        Assert.Equal(QuellonAdminClient.ProductionRoot, client.GetEnvironmentUrl(VorrelConfig.Environment.Production));
        // The cast makes a value that is not in the map; the lookup throws instead of falling back
        // to a default address.
        Assert.Throws<KeyNotFoundException>(() => client.GetEnvironmentUrl((VorrelConfig.Environment)7));
    }

    [Fact]
    public void TheSameEnvironmentTwiceFailsTheConstructorWithTheMapsDuplicateKeyError()
    {
        var error = Assert.Throws<ArgumentException>(() => new QuellonAdminClient(new[]
        {
            (VorrelConfig.Environment.Staging, "https://one.test/"),
            (VorrelConfig.Environment.Staging, "https://two.test/"),
        }));

        Assert.Contains("same key", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("GET", null)]
    [InlineData("PUT", "{\"name\":\"potion\"}")]
    [InlineData("POST", "{\"name\":\"sword\"}")]
    public async Task EachMethodSendsTheBearerTokenAndJsonAndAnswersTheBodyText(string method, string? json)
    {
        using var client = Client();

        var text = method switch
        {
            "GET" => await client.Get(VorrelConfig.Environment.Staging, "token-1", "belvar/things?k=v"),
            "PUT" => await client.Put(VorrelConfig.Environment.Staging, "token-1", "belvar/things?k=v", json!),
            _ => await client.Post(VorrelConfig.Environment.Staging, "token-1", "belvar/things?k=v", json!),
        };

        Assert.Equal("{\"ok\":true}", text);
        // Serve records a request before it replies, so the entry is present once the client has
        // its answer.
        var seen = Assert.Single(_seen);
        Assert.Equal((method, _root + "belvar/things?k=v", "Bearer token-1", "application/json"), (seen.Method, seen.Url, seen.Authorization, seen.Accept));
        // A GET has no content, so the server sees an empty body and a null content type.
        Assert.Equal(json ?? string.Empty, seen.Body);
        Assert.Equal(json == null ? null : "application/json; charset=utf-8", seen.ContentType);
    }

    [Fact]
    public async Task AFailingStatusFailsTheTaskAndANoContentAnswerIsAnEmptyText()
    {
        using var client = Client();
        _answer = context => Reply(context, 404, "missing");
        var error = await Assert.ThrowsAsync<HttpRequestException>(() => client.Get(VorrelConfig.Environment.Staging, "t", "x"));
        // The status has to survive in the exception, so callers can tell a missing item from
        // other failures.
        Assert.Equal(HttpStatusCode.NotFound, error.StatusCode);

        _answer = context => Reply(context, 204, string.Empty);
        Assert.Equal(string.Empty, await client.Get(VorrelConfig.Environment.Staging, "t", "x"));
    }

    [Fact]
    public async Task DisposingCancelsTheRequestUnderWayAndEveryLaterCall()
    {
        var client = Client();
        // Holds the server's reply back, so the request is certain to be unfinished when the
        // client is disposed.
        var held = new TaskCompletionSource();
        _answer = async context =>
        {
            await held.Task;
            await Reply(context, 200, "late");
        };
        var underWay = client.Get(VorrelConfig.Environment.Staging, "t", "slow");
        // Waits until the server has the request; disposing earlier could cancel it before it was
        // sent, and the single entry expected below would be missing.
        await WaitUntil(() => _seen.Count == 1);

        client.Dispose();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => underWay);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => client.Post(VorrelConfig.Environment.Staging, "t", "x", "{}"));
        // Still one entry: the Post after disposal was cancelled without reaching the server.
        Assert.Single(_seen);
        // Releases the waiting reply so that its task does not hang for good.
        held.SetResult();
    }

    private QuellonAdminClient Client() => new(new[] { (VorrelConfig.Environment.Staging, _root) });

    private static async Task Reply(HttpListenerContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        // A 204 response may not carry a body, so nothing is written for it.
        if (status != 204)
        {
            await context.Response.OutputStream.WriteAsync(bytes);
        }

        context.Response.Close();
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Polls for at least five seconds (500 times 10 ms); the assertion after the loop turns a
        // timeout into a test failure.
        for (var i = 0; i < 500 && !condition(); i++)
        {
            await Task.Delay(10);
        }

        Assert.True(condition());
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending GetContextAsync throw one of these
                // exceptions, which is the loop's normal end.
                return;
            }

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            // The body is read to its end before the entry is added, so a recorded request is a
            // complete one.
            var body = await reader.ReadToEndAsync();
            lock (_seen)
            {
                _seen.Add((context.Request.HttpMethod, context.Request.Url!.OriginalString, context.Request.Headers["Authorization"], context.Request.Headers["Accept"], context.Request.ContentType, body));
            }

            // Not awaited, so a reply that is held back does not stop the loop from accepting the
            // next request.
            _ = _answer(context);
        }
    }
}
