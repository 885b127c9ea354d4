/*
 * Serves an API request through a chain of gates. HandleAsync settles peer address, path, method,
 * body size and headers with bare statuses, then decodes the body; Check verifies the envelope and
 * builds the BackendCall that the endpoint prepares and answers. From the version comparison on, a
 * step refuses by throwing ServerFailure, which becomes an encrypted error under the request's own
 * vector. The order matters: the ticket must match before the session is looked up, and the repeat
 * guard records only calls that Check has passed. Fields are set once in the constructor, and the
 * ticket store they share between requests does its own locking.
 */
using System;
using System.Globalization;
using System.IO;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using Tavro.Core.Utils;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// Takes one HTTP request from the wire to its endpoint and back: path, size, vector, request version,
/// decryption, application key, signing time, ticket and, where the path needs it, the caller's session.
/// A logged-in request with a request id is answered once per id (<see cref="RequestReplies"/>); any other
/// is taken once per signature (<see cref="AcceptedTickets"/>). A refusal the client can read goes back as
/// status 500 with an encrypted server error; a body that cannot be read at all gets a bare status.
/// </summary>
internal sealed class RequestPipeline
{
    public const string ApiPrefix = "/api/";

    private readonly EndpointTable _endpoints;
    private readonly byte[] _bodyKey;
    private readonly int _bodyKeyVersion;
    private readonly string _ticketPrefix;
    private readonly byte[] _applicationKey;
    private readonly LocalBackendOptions _options;
    private readonly Func<long, string?, bool> _hasSession;
    private readonly Action<long>? _beforeCall;
    private readonly RequestLimits _limits;
    private readonly RequestReplies? _replies;
    private readonly AcceptedTickets _tickets;

    /// <param name="beforeCall">Runs with the server's time (ms) before each checked call is answered: work that falls due then.</param>
    /// <param name="replies">Where logged-in requests are answered once per request id; null answers every repeat anew.</param>
    public RequestPipeline(EndpointTable endpoints, ConnectorSettings environment, LocalBackendOptions options, Func<long, string?, bool> hasSession,
        Action<long>? beforeCall = null, RequestReplies? replies = null)
    {
        // The unpacking limits are copied once here, while the clock, time window and body size
        // are read from the options at each request.
        _limits = RequestLimits.Of(options);
        _replies = replies;
        _tickets = new AcceptedTickets(options.TimestampWindow);
        _endpoints = endpoints;
        _bodyKey = environment.BodyKeyBytes();
        _bodyKeyVersion = environment.BodyKeyVersion;
        _ticketPrefix = environment.TicketPrefix!;
        // Kept as bytes because Check compares bytes; the key must be set, since encoding null
        // throws here.
        _applicationKey = Encoding.UTF8.GetBytes(environment.ApplicationKey!);
        _options = options;
        _hasSession = hasSession;
        _beforeCall = beforeCall;
    }

    public async Task HandleAsync(HttpContext context)
    {
        var remote = context.Connection.RemoteIpAddress;
        // A connection that reports no remote address passes this gate; one from another machine
        // gets 403 before anything else is looked at.
        if (remote != null && !IPAddress.IsLoopback(remote))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }

        var fullPath = context.Request.Path.Value ?? string.Empty;
        // The prefix is cut before the lookup, so "/api/userstate/x" is sought as "userstate/x",
        // and both comparisons are case-sensitive. Because the path is judged before the method, a
        // GET to an unknown path gets 404 and to a known one 405.
        if (!fullPath.StartsWith(ApiPrefix, StringComparison.Ordinal) || !_endpoints.TryGet(fullPath[ApiPrefix.Length..], out var endpoint))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        if (!HttpMethods.IsPost(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        var body = await ReadBodyAsync(context).ConfigureAwait(false);
        if (body == null)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }

        var vector = ReadVector(context.Request.Headers["payload-session"].ToString());
        // Errors are encrypted under this vector too, so without it only a bare status can be
        // sent. A missing header reads as empty text, which ReadVector turns into null.
        if (vector == null || body.Length == 0)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        // NumberStyles.None takes digits alone: "3" parses, while "+3", "-3" and " 3" are refused.
        if (!int.TryParse(context.Request.Headers["request-version"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        byte[] answer;
        int status;
        try
        {
            // Compared before decoding, because a body made under another key version would only
            // fail to decrypt and the client would never learn that it must upgrade.
            if (version != _bodyKeyVersion)
            {
                throw new ServerFailure(ServerMessages.ForceUpgrade, "This server speaks request version " + _bodyKeyVersion + ".");
            }

            // Two kinds of failure leave here: null for an unreadable body, and a thrown
            // ServerFailure for one that is too deep or has too many elements, which the client
            // receives as a readable error.
            var decoded = BodyCodec.DecodeRequest(body, _bodyKey, vector, _limits);
            if (decoded == null)
            {
                // Nothing in it can be trusted or answered under its vector: a bare bad request, as for a missing vector.
                CoreLogger.LogWarning("Refused " + endpoint.Path + ": the body does not decrypt, decompress or parse", LocalBackendServer.LogTag);
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            // Runs before Check, so due work is done even if the request is then refused, and the
            // session lookup sees its effects. An exception from it ends the request as an
            // internal error.
            _beforeCall?.Invoke(_options.Clock.GetUtcNow().ToUnixTimeMilliseconds());
            var call = Check(endpoint, decoded.Envelope);
            // Check leaves the user id at 0 on paths without login, so those are guarded by ticket
            // even when they carry a request id.
            var answeredById = _replies != null && call.UserId != 0 && call.RequestId != null;
            // The ticket is tried only when the id does not guard the call; otherwise a retry of
            // the same signed request would be refused instead of reaching its reply. Acceptance
            // comes before Prepare, so a request that Prepare rejects has still used up its
            // ticket.
            if (!answeredById && !_tickets.TryAccept(call.Ticket, decoded.Plain, call.SignedAtMs, call.NowMs))
            {
                throw Refuse(endpoint, ServerMessages.RepeatedRequest, "This signed request was accepted before; a request is signed anew for each attempt.");
            }

            // The request is read here; what is left runs on the writer thread when its id is to be answered once.
            var work = endpoint.Prepare(call);
            var result = answeredById ? await _replies!.AnswerAsync(call, work).ConfigureAwait(false) : work();
            // Encoding stays inside the try so that an answer that fails to serialize still
            // becomes an encrypted internal error; no part of the response has been written yet.
            answer = BodyCodec.EncodeAnswer(result, _bodyKey, vector);
            status = StatusCodes.Status200OK;
        }
        catch (ServerFailure failure)
        {
            answer = EncodeError(failure.Message, failure.Description, vector);
            status = StatusCodes.Status500InternalServerError;
        }
        catch (Exception e)
        {
            // The exception's type and message only: bodies and secrets stay out of the log.
            CoreLogger.LogError("Request " + endpoint.Path + " failed: " + e.GetType().Name + ": " + e.Message, LocalBackendServer.LogTag);
            answer = EncodeError(ServerMessages.InternalError, "The local backend could not answer this request.", vector);
            status = StatusCodes.Status500InternalServerError;
        }

        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = answer.Length;
        await context.Response.Body.WriteAsync(answer).ConfigureAwait(false);
    }

    private BackendCall Check(Endpoint endpoint, JObject envelope)
    {
        // A missing key becomes empty bytes and fails the comparison like a wrong one. The
        // comparison's time does not depend on where equal-length inputs differ.
        var applicationKey = Encoding.UTF8.GetBytes(Text(envelope, "applicationKey") ?? string.Empty);
        if (!CryptographicOperations.FixedTimeEquals(applicationKey, _applicationKey))
        {
            throw Refuse(endpoint, ServerMessages.InvalidApplicationKey, "The request names another application.");
        }

        // One reading of the clock serves both the window check and the call's NowMs, so ticket
        // expiry agrees with it: an entry is dropped only once this check would refuse its
        // request.
        var now = _options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var timestamp = Text(envelope, "timestamp");
        // Digits only, so the signing time is never negative, and the subtraction in double cannot
        // wrap. The window reaches both ways: if it were five minutes, a difference of 300000 ms
        // would pass and 300001 would not, whether the client's clock is behind or ahead.
        if (!long.TryParse(timestamp, NumberStyles.None, CultureInfo.InvariantCulture, out var signedAt)
            || Math.Abs((double)now - signedAt) > _options.TimestampWindow.TotalMilliseconds)
        {
            throw Refuse(endpoint, ServerMessages.RequestExpired, "The request was not signed within " + _options.TimestampWindow.TotalMinutes.ToString(CultureInfo.InvariantCulture) + " minutes of the server's time.");
        }

        var session = Text(envelope, "session");
        // Recomputed from the path actually matched, so a ticket signed for one path fails on
        // another. The session is part of the input and is therefore verified before it is looked
        // up.
        var expected = Quellon.ComputeTicket(_ticketPrefix, Text(envelope, "version"), endpoint.Path, session, timestamp!);
        var ticket = Text(envelope, "ticket") ?? string.Empty;
        // The client's ticket is encoded as UTF-8 because ASCII would replace foreign characters
        // with '?'; this way they yield bytes that the expected side cannot contain.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.UTF8.GetBytes(ticket)))
        {
            throw Refuse(endpoint, ServerMessages.InvalidTicket, "The request's ticket does not match its content.");
        }

        // Stays 0 on paths without login, even if the envelope names a user.
        var userId = 0L;
        if (endpoint.RequiresLogin)
        {
            // A number beyond the range of user ids (twenty digits, say) names nobody.
            userId = envelope["userId"] is JValue { Type: JTokenType.Integer, Value: long id } ? id : 0;
            // The tests short-circuit, so the session lookup sees only a positive id and a
            // non-empty session.
            if (userId <= 0 || string.IsNullOrEmpty(session) || !_hasSession(userId, session))
            {
                throw Refuse(endpoint, ServerMessages.WrongUser, "The request needs the current session of its user.");
            }
        }

        string? requestId = null;
        // An absent id and a JSON null both mean none. Anything else must be a well-formed string,
        // so the number 12 is refused while "12" goes on to the format check.
        if (envelope["requestId"] is { Type: not JTokenType.Null } idToken)
        {
            requestId = idToken is JValue { Type: JTokenType.String, Value: string text } && RequestReplies.IsWellFormed(text) ? text
                : throw Refuse(endpoint, ServerMessages.BadRequest, "A request id has 1 to " + RequestReplies.MaxIdLength + " letters, digits, '-' or '_'.");
        }

        return new BackendCall(endpoint.Path, envelope, userId, now, requestId) { Ticket = ticket, SignedAtMs = signedAt };
    }

    /// <summary>
    /// Returns the failure instead of throwing it, so callers can write it in a throw expression.
    /// The log gets the path and message; the description goes only to the client.
    /// </summary>
    private static ServerFailure Refuse(Endpoint endpoint, string message, string description)
    {
        CoreLogger.LogWarning("Refused " + endpoint.Path + ": " + message, LocalBackendServer.LogTag);
        return new ServerFailure(message, description);
    }

    private byte[] EncodeError(string message, string description, byte[] vector) =>
        BodyCodec.EncodeAnswer(new ServerError.ServerErrorResponse { message = message, description = description }, _bodyKey, vector);

    /// <summary>The whole body, or null when it is larger than the limit.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContext context)
    {
        var limit = _options.MaxBodyBytes;
        // With no declared length this comparison is false, and the limit is enforced during
        // reading instead.
        if (context.Request.ContentLength > limit)
        {
            return null;
        }

        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The server's own limit is aligned with ours while it can still be changed; it becomes
        // read-only once reading has begun. Going past it raises the 413 exception caught below.
        if (sizeFeature is { IsReadOnly: false })
        {
            sizeFeature.MaxRequestBodySize = limit;
        }

        try
        {
            return context.Request.ContentLength is { } declared
                ? await ReadDeclaredAsync(context.Request.Body, (int)declared).ConfigureAwait(false)
                : await ReadUndeclaredAsync(context.Request.Body, limit).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
    }

    // The usual case: the client names the length, so the body is read straight into an array of that size.
    private static async Task<byte[]> ReadDeclaredAsync(Stream input, int declared)
    {
        var body = new byte[declared];
        var filled = 0;
        int read;
        // One read may deliver less than was asked for, so it repeats until the array is full or a
        // read of 0 marks the end. A declared length of 0 skips the loop and yields an empty body,
        // which HandleAsync answers with 400.
        while (filled < body.Length && (read = await input.ReadAsync(body.AsMemory(filled)).ConfigureAwait(false)) > 0)
        {
            filled += read;
        }

        // A stream that ends early gives a shorter array: 10 bytes declared and 6 received return
        // 6, without trailing zeros.
        return filled == body.Length ? body : body[..filled];
    }

    /// <summary>A body of unnamed length, gathered in pooled buffers; null when it grows past <paramref name="limit"/>.</summary>
    private static async Task<byte[]?> ReadUndeclaredAsync(Stream input, long limit)
    {
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(4096);
        var filled = 0;
        try
        {
            while (true)
            {
                // Must grow before reading: a read into an empty remainder returns 0 and would
                // pass for the end of the body.
                if (filled == buffer.Length)
                {
                    var larger = System.Buffers.ArrayPool<byte>.Shared.Rent(2 * buffer.Length);
                    buffer.AsSpan(0, filled).CopyTo(larger);
                    System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
                    // The old buffer has already gone back to the pool, so the variable must point
                    // to the new one for the finally block to return each buffer exactly once.
                    buffer = larger;
                }

                var read = await input.ReadAsync(buffer.AsMemory(filled)).ConfigureAwait(false);
                if (read == 0)
                {
                    // Copied out because the pooled buffer may be reused as soon as it is
                    // returned.
                    return buffer.AsSpan(0, filled).ToArray();
                }

                // Widened to long so the sum cannot overflow. A body of exactly the limit passes:
                // with a limit of 10000 and 8192 filled, a read of 1808 is kept and 1809 gives
                // null.
                if (filled + (long)read > limit)
                {
                    return null;
                }

                filled += read;
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static byte[]? ReadVector(string hex)
    {
        // 32 hex digits make the 16 bytes of one AES block, the size a CBC vector must have. The
        // digits are checked first, so the conversion receives nothing but valid hex.
        if (hex.Length != 32)
        {
            return null;
        }

        foreach (var c in hex)
        {
            if (!Uri.IsHexDigit(c))
            {
                return null;
            }
        }

        return Encryption.StringToByteArray(hex);
    }

    /// <summary>
    /// Accepts a string or a whole number, so a timestamp sent as 17 or "17" gives the same text
    /// "17". An absent member, a JSON null or another kind gives null, which each caller handles
    /// itself.
    /// </summary>
    private static string? Text(JObject envelope, string name) =>
        envelope[name] is JValue { Type: JTokenType.String or JTokenType.Integer } value ? Convert.ToString(value.Value, CultureInfo.InvariantCulture) : null;
}
