using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>A player as other players see it; cached under its user id.</summary>
public class User : CachedResponse
{
    public long userId { get; set; }

    public string? username { get; set; }

    public string? userNameForTag { get; set; }

    public string? userNameDigitTag { get; set; }

    /// <summary>JSON text of a state that other players may read.</summary>
    public string? publicClientReadState { get; set; }

    /// <summary>JSON text of a state that other players may read and write.</summary>
    public string? publicClientReadWriteState { get; set; }

    [JsonConverter(typeof(IntegerSingleOrArrayConverter))]
    public List<int>? applications { get; set; }

    /// <summary>The name without line breaks; written, never read.</summary>
    public string? usernameStripped => username?.Replace("\r\n", string.Empty).Replace("\r", string.Empty).Replace("\n", string.Empty);

    public int avatarId { get; set; }

    public string? facebookId { get; set; }

    public bool useFacebookImage { get; set; }

    public int avatarId2 { get; set; }

    public string? applicationAvatarUrl { get; set; }

    public bool banned { get; set; }

    [JsonIgnore]
    public override object CacheIdentifier => userId;

    public string GetTag() => "#" + (userNameDigitTag ?? "0000");

    public T GetPublicClientReadState<T>()
        where T : new() => ParseState<T>(publicClientReadState);

    public T GetPublicClientReadWriteState<T>()
        where T : new() => ParseState<T>(publicClientReadWriteState);

    private static T ParseState<T>(string? json)
        where T : new() =>
        json == null ? new T() : JsonConvert.DeserializeObject<T>(json, new JsonSerializerSettings()) ?? new T();
}
