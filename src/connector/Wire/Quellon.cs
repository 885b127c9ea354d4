using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// The wire format: raw requests from request objects, signing, body encryption and answer decoding, plus
/// the answer-class transitions and global tracking variables applied to every request.
/// </summary>
public static class Quellon
{
    // Bodies start with the byte-order mark; the server expects it.
    internal static readonly Encoding BodyEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);

    private static readonly Dictionary<Type, Type> TypeTransitions = new();

    // Reading a class's attribute makes a new attribute object each time; the class cannot change.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, APIAttribute> Attributes = new();
    private static readonly OrderedDictionary<string, GlobalTrackVar> GlobalTrackVars = new(StringComparer.Ordinal);
    private static readonly JsonSerializer StandardSerializer = new();
    private static readonly JsonSerializer AutomaticSerializer = CreateSerializer(new SingleOrArrayConverterGlobal(), new TypeTransitionConverter());
    private static readonly JsonSerializer TransitionSerializer = CreateSerializer(new TypeTransitionConverter());
    private static readonly JsonSerializer QuickAutomaticSerializer = CreateSerializer(new SingleOrArrayConverterGlobal(), new TypeTransitionConverter(), KeyValueReader.Instance);
    private static readonly JsonSerializer QuickTransitionSerializer = CreateSerializer(new TypeTransitionConverter(), KeyValueReader.Instance);

    public static bool AutoSingleOrArrayConverter { get; set; }

    private static JsonSerializer AnswerSerializer => AutoSingleOrArrayConverter ? AutomaticSerializer : TransitionSerializer;

    // Text pairs are read by hand unless the answer may hold reference or type members ("$", perhaps escaped),
    // which only the serializer itself reads.
    private static JsonSerializer AnswerSerializerFor(ReadOnlySpan<byte> plain) =>
        plain.IndexOf((byte)'$') >= 0 || plain.IndexOf("\\u0024"u8) >= 0 ? AnswerSerializer : QuickAnswerSerializer;

    private static JsonSerializer AnswerSerializerFor(string json) =>
        json.Contains('$', StringComparison.Ordinal) || json.Contains("\\u0024", StringComparison.Ordinal) ? AnswerSerializer : QuickAnswerSerializer;

    private static JsonSerializer QuickAnswerSerializer => AutoSingleOrArrayConverter ? QuickAutomaticSerializer : QuickTransitionSerializer;

    public static RawRequest CreateRawRequest<T>(Request<T> request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var attribute = Attributes.GetOrAdd(request.GetType(), static type => APIAttribute.GetAttributeFromRequestType(type));
        foreach (var globalTrackVar in GlobalTrackVars.Values)
        {
            request.AddGlobalTrackVar(globalTrackVar);
        }

        var raw = new RawRequest
        {
            URI = attribute.uri,
            Description = attribute.description,
            Persisted = attribute.persisted && !request.HoldsSecrets,
            RequiresLogin = attribute.requiresLogin,
            QueueId = attribute.queueId,
            AllowDuplicate = attribute.allowDuplicate,
            RequestType = request.GetType(),
        };
        raw.SetRequestData(Utils.ConvertObjectToRequestData(request, StandardSerializer));
        return raw;
    }

    /// <summary>Stamps "timestamp" and the "ticket": SHA-1 of prefix, version, last path segment, session and time.</summary>
    public static void SignRequest(RawRequest request, string ticketPrefix, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(ticketPrefix);
        ArgumentNullException.ThrowIfNull(clock);
        var t = Utils.GetEpochTimestamp(clock).ToString(CultureInfo.InvariantCulture);
        request.Ticket = ComputeTicket(ticketPrefix, request.Version, request.URI, request.Session, t);
        request.Timestamp = t;
    }

    public static string ComputeTicket(string ticketPrefix, string? version, string? path, string? session, string timestamp)
    {
        var segment = LastSegmentSpan(path);
        var length = (ticketPrefix?.Length ?? 0) + (version?.Length ?? 0) + segment.Length + (session?.Length ?? 0) + (timestamp?.Length ?? 0);
        if (length > 512)
        {
            return Encryption.sha1(ticketPrefix + version + segment.ToString() + session + timestamp).ToLowerInvariant();
        }

        // The parts joined on the stack; the UTF-8 of the joined text is hashed, as the joined string's was.
        Span<char> text = stackalloc char[length];
        var at = Append(text, 0, ticketPrefix);
        at = Append(text, at, version);
        at = Append(text, at, segment);
        at = Append(text, at, session);
        Append(text, at, timestamp);

        Span<byte> bytes = stackalloc byte[Encoding.UTF8.GetMaxByteCount(length)];
        var count = Encoding.UTF8.GetBytes(text, bytes);
        Span<byte> digest = stackalloc byte[20];
        System.Security.Cryptography.SHA1.HashData(bytes[..count], digest);
        return Convert.ToHexStringLower(digest);
    }

    public static SerializedRequest SerializeRequest(RawRequest request, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(request);
        var salt = RandomVectors.Next();
        var body = Encryption.SerializeCompressEncrypt(key, salt, request.RequestData, BodyEncoding, StandardSerializer, bypassCompression: false);
        return new SerializedRequest(request.URI, request.Description, request.Persisted, key, salt, body);
    }

    /// <summary>The largest answer, once inflated, that <see cref="DecodeBody"/> accepts unless told otherwise.</summary>
    public const int DefaultMaxAnswerBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Decrypts and decompresses the whole body before parsing, so the padding, the gzip check sum and the
    /// gzip length are verified; a stream cut short, data after the stream or after the JSON value, and text
    /// that is not UTF-8 are refused.
    /// </summary>
    public static T? DeserializeResponse<T>(byte[] key, byte[] salt, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        using var compressed = Encryption.DecryptPooled(body, key, salt);
        using var plain = Encryption.Inflate(compressed.Array, compressed.Length, DefaultMaxAnswerBytes);
        return Utils.DeserializeWhole<T>(plain.Span, AnswerSerializerFor(plain.Span));
    }

    /// <summary>An answer's JSON from its already decoded plain text (see <see cref="DecodeBody"/>).</summary>
    public static T? DeserializePlainResponse<T>(byte[] plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        return ParsePlain<T>(plain, AnswerSerializerFor(plain));
    }

    /// <summary>The error object from an already decoded plain text.</summary>
    public static ServerError DeserializePlainErrorResponse(byte[] plain)
    {
        var response = ParsePlain<ServerError.ServerErrorResponse>(plain, StandardSerializer);
        return new ServerError(response ?? throw new JsonSerializationException("The error body holds no error object."));
    }

    /// <summary>The answer's plain text as bytes (a leading byte-order mark kept), refusing more than <paramref name="maxBytes"/>.</summary>
    public static byte[] DecodeBody(byte[] key, byte[] salt, byte[] body, int maxBytes = DefaultMaxAnswerBytes)
    {
        ArgumentNullException.ThrowIfNull(body);
        using var compressed = Encryption.DecryptPooled(body, key, salt);
        using var plain = Encryption.Inflate(compressed.Array, compressed.Length, maxBytes);
        return plain.Span.ToArray();
    }

    /// <summary>Plain text as a string for logs, without a leading byte-order mark.</summary>
    public static string PlainText(byte[] plain)
    {
        var text = new UTF8Encoding(false).GetString(plain);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    public static T? DeserializeResponse<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var reader = new JsonTextReader(new StringReader(json));
        return AnswerSerializerFor(json).Deserialize<T>(reader);
    }

    /// <summary>The answer's text, without a leading byte-order mark.</summary>
    public static string DeserializeResponseToString(byte[] key, byte[] salt, byte[] body) => PlainText(DecodeBody(key, salt, body));

    public static ServerError DeserializeErrorResponse(byte[] key, byte[] salt, byte[] body) => DeserializePlainErrorResponse(DecodeBody(key, salt, body));

    public static ServerError DeserializeErrorResponse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var response = JsonConvert.DeserializeObject<ServerError.ServerErrorResponse>(json, new JsonSerializerSettings());
        return new ServerError(response ?? throw new JsonSerializationException("The error body holds no error object."));
    }

    public static ServerError CreateInternalServerError(string description) => new(ServerError.INTERNAL_ERROR, description);

    public static string SerializeObjectToJson(object? data)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        StandardSerializer.Serialize(writer, data);
        return writer.ToString();
    }

    public static void AddTypeTransition<TFrom, TTo>()
        where TTo : TFrom
    {
        TypeTransitions[typeof(TFrom)] = typeof(TTo);
    }

    public static bool HasTypeTransition(Type type) => TypeTransitions.ContainsKey(type);

    public static Type TypeTransition(Type type) => TypeTransitions.TryGetValue(type, out var target) ? target : type;

    public static void AddGlobalTrackVar(GlobalTrackVar globalTrackVar)
    {
        ArgumentNullException.ThrowIfNull(globalTrackVar);
        GlobalTrackVars[globalTrackVar.Key] = globalTrackVar;
    }

    private static T? ParsePlain<T>(byte[] plain, JsonSerializer serializer) => Utils.DeserializeWhole<T>(plain, serializer);

    private static int Append(Span<char> text, int at, ReadOnlySpan<char> part)
    {
        part.CopyTo(text[at..]);
        return at + part.Length;
    }

    private static ReadOnlySpan<char> LastSegmentSpan(string? path)
    {
        if (path == null)
        {
            return [];
        }

        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path.AsSpan(slash + 1);
    }

    internal static string LastSegment(string? path)
    {
        if (path == null)
        {
            return string.Empty;
        }

        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    private static JsonSerializer CreateSerializer(params JsonConverter[] converters)
    {
        var serializer = new JsonSerializer();
        foreach (var converter in converters)
        {
            serializer.Converters.Add(converter);
        }

        return serializer;
    }
}
