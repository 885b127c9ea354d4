using System;
using System.Collections.Generic;
using System.Globalization;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// The queued form of a request: its data as a JSON object model plus the settings of its class attribute.
/// Stored as the members up to <see cref="Id"/>; the rest lives only in memory.
/// </summary>
public class RawRequest
{
    private Dictionary<string, object?>? _requestData;
    private string? _json;

    public string? QueueId { get; set; }

    public string? URI { get; set; }

    public bool Persisted { get; set; }

    public string? Description { get; set; }

    public bool RequiresLogin { get; set; }

    public bool LimitedRetries { get; set; }

    public int RetryLimit { get; set; } = 3;

    public int Retries { get; set; }

    public bool AllowDuplicate { get; set; }

    /// <summary>The request data as JSON text; setting it parses the text into new request data.</summary>
    public string? Json
    {
        get => _json ??= Quellon.SerializeObjectToJson(Data);
        set
        {
            _requestData = value == null ? new Dictionary<string, object?>() : ParseData(value);
            _json = value;
        }
    }

    /// <summary>Names a stored copy so it can be found again after a restart.</summary>
    public string? Id { get; set; }

    /// <summary>The request's class; null for a request restored from storage.</summary>
    [JsonIgnore]
    public Type? RequestType { get; set; }

    /// <summary>The user whose session the request may go out under; 0 when it was queued logged out.</summary>
    [JsonIgnore]
    public long OwnerUserId { get; set; }

    /// <summary>The user under whose key a stored copy is kept; 0 when none is.</summary>
    [JsonIgnore]
    internal long StoredUserId { get; set; }

    [JsonIgnore]
    public IReadOnlyDictionary<string, object?> RequestData => Data;

    // Made when first needed: a request built from an object gets its map at once.
    private Dictionary<string, object?> Data => _requestData ??= new Dictionary<string, object?>();

    [JsonIgnore]
    public long UserId
    {
        get => Data.TryGetValue("userId", out var v) && v != null ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0;
        set => Set("userId", value);
    }

    [JsonIgnore]
    public string? Session { get => Text("session"); set => Set("session", value); }

    [JsonIgnore]
    public string? Timestamp { get => Text("timestamp"); set => Set("timestamp", value); }

    [JsonIgnore]
    public string? LocalTimestamp { get => Text("localTimestamp"); set => Set("localTimestamp", value); }

    [JsonIgnore]
    public string? LocalTimeZone { get => Text("localTimeZone"); set => Set("localTimeZone", value); }

    [JsonIgnore]
    public string? Ticket { get => Text("ticket"); set => Set("ticket", value); }

    [JsonIgnore]
    public string? Version { get => Text("version"); set => Set("version", value); }

    /// <summary>The envelope member that names this request across its attempts (and restarts, for a stored one).</summary>
    [JsonIgnore]
    public string? RequestId { get => Text("requestId"); set => Set("requestId", value); }

    internal void SetRequestData(Dictionary<string, object?> data)
    {
        _requestData = data;
        _json = null;
    }

    private string? Text(string key) =>
        Data.TryGetValue(key, out var v) ? v == null ? null : Convert.ToString(v, CultureInfo.InvariantCulture) : null;

    private void Set(string key, object? value)
    {
        // Replacing a present key keeps its place in the map.
        Data[key] = value;
        _json = null;
    }

    private static Dictionary<string, object?> ParseData(string json)
    {
        using var reader = new JsonTextReader(new System.IO.StringReader(json)) { DateParseHandling = DateParseHandling.None };
        return new JsonSerializer { DateParseHandling = DateParseHandling.None }.Deserialize<Dictionary<string, object?>>(reader)
            ?? new Dictionary<string, object?>();
    }
}
