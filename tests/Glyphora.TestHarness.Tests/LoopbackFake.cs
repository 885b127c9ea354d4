/*
 * Runs a small Kestrel server inside the test process so that harness code can make real HTTP
 * calls without leaving the machine. StartAsync builds and starts the server and fills in
 * BaseAddress; tests then register answers with On, and HandleAsync records each request and looks
 * up its answer. Routes and requests are shared between the test and the server's threads, which
 * is why both are concurrent collections.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphora.TestHarness.Tests;

/// <summary>A stand-in HTTP server on 127.0.0.1: answers by method and path, and records every request it got.</summary>
public sealed class LoopbackFake : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Keyed by method, a space and the path, for example "GET /farm/builds.json?status=running",
    /// and compared with case.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<FakeRequest, (int Status, string Body)>> _routes = new(StringComparer.Ordinal);

    private LoopbackFake(WebApplication app)
    {
        _app = app;
    }

    public ConcurrentQueue<FakeRequest> Requests { get; } = new();

    public string BaseAddress { get; private set; } = string.Empty;

    public static async Task<LoopbackFake> StartAsync()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        // Port 0 lets the system choose a free port, so several fakes can run side by side.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var fake = new LoopbackFake(app);
        app.Run(fake.HandleAsync);
        await app.StartAsync();
        // The chosen port is known only after the start. Trimming and adding the slash leaves
        // exactly one at the end, so callers can append a relative path.
        fake.BaseAddress = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
        return fake;
    }

    /// <summary>Answers <paramref name="method"/> on <paramref name="path"/> (with its query, if any) from now on.</summary>
    public LoopbackFake On(string method, string path, Func<FakeRequest, (int Status, string Body)> answer)
    {
        // Registering the same method and path again replaces the earlier answer.
        _routes[method + " " + path] = answer;
        return this;
    }

    public LoopbackFake On(string method, string path, int status, string body) => On(method, path, _ => (status, body));

    public IReadOnlyList<FakeRequest> RequestsTo(string pathStart) => Requests.Where(r => r.Path.StartsWith(pathStart, StringComparison.Ordinal)).ToList();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var request = new FakeRequest(context.Request.Method, context.Request.Path.Value + context.Request.QueryString.Value, context.Request.Headers.Authorization.ToString(), await reader.ReadToEndAsync());
        // Recorded before the lookup, so requests that match no route are seen by the tests as
        // well.
        Requests.Enqueue(request);
        // The route with the query wins over the one without: /farm/builds.json?status=running
        // first looks for that exact text, then for /farm/builds.json.
        var route = _routes.GetValueOrDefault(request.Method + " " + request.Path) ?? _routes.GetValueOrDefault(request.Method + " " + context.Request.Path.Value);
        var (status, body) = route?.Invoke(request) ?? (404, "{\"value\":{\"error\":\"unknown command\",\"message\":\"no route\",\"stacktrace\":\"\"}}");
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(body);
    }
}
