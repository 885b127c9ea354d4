using System;
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// The envelope every request body carries. T is the class of the answer; the concrete class carries one
/// <see cref="APIAttribute"/>.
/// </summary>
public abstract class Request<T>
{
    public long userId { get; set; }

    public int applicationId { get; set; }

    public string? applicationKey { get; set; }

    public string? timestamp { get; set; }

    public string? localTimestamp { get; set; }

    public string? localTimeZone { get; set; }

    public string? version { get; set; }

    public string? session { get; set; }

    public string? ticket { get; set; }

    public string? platform { get; set; }

    public string? locale { get; set; }

    public bool premium { get; set; }

    public string? deviceModel { get; set; }

    public string? osVersion { get; set; }

    public string? advertisingId { get; set; }

    public string? deviceId { get; set; }

    public string? clientGeneratedId { get; set; }

    public string? attributionProviderId { get; set; }

    public ApplicationActivityStatus? applicationActivityStatus { get; set; }

    public List<KeyValue>? tracks { get; set; }

    public List<KeyValue> GetTracks() => tracks ??= new List<KeyValue>();

    public Request<T> TrackVar(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var list = GetTracks();
        list.RemoveAll(entry => string.Equals(entry.key, key, StringComparison.Ordinal));
        list.Add(new KeyValue(key, value));
        return this;
    }

    public Request<T> TrackVar(string key, bool value) => TrackVar(key, TrackValueFormat.ToText(value));

    public Request<T> TrackVar(string key, decimal value) => TrackVar(key, TrackValueFormat.ToText(value));

    public Request<T> TrackVar(string key, double value) => TrackVar(key, TrackValueFormat.ToText(value));

    public Request<T> TrackVars(TrackVars trackVars)
    {
        ArgumentNullException.ThrowIfNull(trackVars);
        foreach (var pair in trackVars)
        {
            TrackVar(pair.Key, pair.Value);
        }

        return this;
    }

    public Request<T> AddTrackVarsFromDictionary(IDictionary<string, object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var pair in values)
        {
            TrackVar(pair.Key, TrackValueFormat.ToText(pair.Value));
        }

        return this;
    }

    /// <summary>Adds the global variable's current value unless the request already tracks its key.</summary>
    public Request<T> AddGlobalTrackVar(GlobalTrackVar globalTrackVar)
    {
        ArgumentNullException.ThrowIfNull(globalTrackVar);
        if (GetTracks().Exists(entry => string.Equals(entry.key, globalTrackVar.Key, StringComparison.Ordinal)))
        {
            return this;
        }

        GetTracks().Add(new KeyValue(globalTrackVar.Key, TrackValueFormat.ToText(globalTrackVar.Value)));
        return this;
    }

    public APIAttribute GetAttribute() => APIAttribute.GetAttributeFromRequestType(GetType());

    /// <summary>
    /// True when this request carries a secret (a new password). Such a request is sent but never stored,
    /// even when its kind is stored until answered, so the secret never reaches a file.
    /// </summary>
    protected internal virtual bool HoldsSecrets => false;
}
