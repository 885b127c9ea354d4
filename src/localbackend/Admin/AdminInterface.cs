using System;
using System.IO;
using System.Net;
using System.Text;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Http;
using Tavro.Core.Utils;

namespace Glyphora.LocalBackend.Admin;

/// <summary>
/// The administration interface, separate from the game's API: plain JSON over HTTP under its own root on the
/// same loopback server. Every request needs a valid administrator token (<see cref="AdminTokens"/>) as its
/// bearer token; without one it gets 401 and nothing else, whatever its path. The paths are those of the
/// <see cref="AdminEndpointTable"/>.
/// </summary>
internal sealed class AdminInterface
{
    public const string Root = "/admin/";

    private const string BearerScheme = "Bearer ";

    // An administrator token is a few hundred characters; a header far beyond that is not one.
    private const int MaxAuthorizationLength = 8 * 1024;

    private const int MaxBodyBytes = 64 * 1024;

    private readonly AdminEndpointTable _endpoints;
    private readonly byte[]? _tokenKey;
    private readonly TimeProvider _clock;

    public AdminInterface(AdminEndpointTable endpoints, byte[]? tokenKey, TimeProvider clock)
    {
        _endpoints = endpoints ?? throw new ArgumentNullException(nameof(endpoints));
        _tokenKey = tokenKey;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public static bool Serves(HttpContext context) => (context.Request.Path.Value ?? string.Empty).StartsWith(Root, StringComparison.Ordinal);

    public async Task HandleAsync(HttpContext context)
    {
        var remote = context.Connection.RemoteIpAddress;
        if (remote != null && !IPAddress.IsLoopback(remote))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }

        if (!AdminTokens.IsValid(BearerToken(context.Request), _tokenKey, _clock))
        {
            CoreLogger.LogWarning("Refused an admin request without a valid administrator token.", LocalBackendServer.LogTag);
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Bearer";
            return;
        }

        // A caller that joins a root ending in "/" and a path starting with "/" sends two slashes; both forms mean one path.
        var path = context.Request.Path.Value![Root.Length..].TrimStart('/');
        AdminAnswer answer;
        if (!_endpoints.TryGet(path, out var methods, out var value))
        {
            answer = AdminAnswer.Error(StatusCodes.Status404NotFound, "The admin interface has no path " + path + ".");
        }
        else if (!methods.TryGetValue(context.Request.Method, out var handle))
        {
            context.Response.Headers.Allow = string.Join(", ", methods.Keys);
            answer = AdminAnswer.Error(StatusCodes.Status405MethodNotAllowed, path + " does not answer " + context.Request.Method + ".");
        }
        else
        {
            var body = await ReadBodyAsync(context.Request).ConfigureAwait(false);
            answer = body == null
                ? AdminAnswer.Error(StatusCodes.Status413PayloadTooLarge, "An admin request body holds at most " + MaxBodyBytes + " bytes.")
                : Run(handle, new AdminCall(context.Request.Method, path, context.Request.Query, body, _clock.GetUtcNow().ToUnixTimeMilliseconds(), value));
        }

        var bytes = new UTF8Encoding(false).GetBytes(answer.Json);
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "application/json";
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes).ConfigureAwait(false);
    }

    private static AdminAnswer Run(Func<AdminCall, AdminAnswer> handle, AdminCall call)
    {
        try
        {
            return handle(call);
        }
        catch (Exception e)
        {
            CoreLogger.LogError("Admin request " + call.Method + " " + call.Path + " failed: " + e.GetType().Name + ": " + e.Message, LocalBackendServer.LogTag);
            return AdminAnswer.Error(StatusCodes.Status500InternalServerError, "The local backend could not answer this request.");
        }
    }

    private static string? BearerToken(HttpRequest request)
    {
        var values = request.Headers.Authorization;
        if (values.Count != 1 || values[0] is not { Length: > 0 and <= MaxAuthorizationLength } header
            || !header.StartsWith(BearerScheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        return header[BearerScheme.Length..].Trim();
    }

    /// <summary>The body as text, or null when it is larger than the limit.</summary>
    private static async Task<string?> ReadBodyAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes)
        {
            return null;
        }

        using var reader = new StreamReader(request.Body, new UTF8Encoding(false));
        var buffer = new char[MaxBodyBytes + 1];
        var read = 0;
        int count;
        while (read < buffer.Length && (count = await reader.ReadAsync(buffer.AsMemory(read)).ConfigureAwait(false)) > 0)
        {
            read += count;
        }

        return read > MaxBodyBytes ? null : new string(buffer, 0, read);
    }
}
