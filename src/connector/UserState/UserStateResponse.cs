using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One user-state record as the server holds it.</summary>
public class UserStateResponse : Response
{
    /// <summary>The state as JSON text.</summary>
    public string? userStateData { get; set; }

    public long requestedUserId { get; set; }

    public string? userStateType { get; set; }

    public string? userStateNamespace { get; set; }

    [JsonIgnore]
    public long RequestedUserId => requestedUserId;

    [JsonIgnore]
    public string? Type => userStateType;

    [JsonIgnore]
    public string? Namespace => userStateNamespace;

    /// <summary>The state as T; a new T when the server holds none.</summary>
    public T GetUserState<T>()
        where T : new() =>
        userStateData == null ? new T() : JsonConvert.DeserializeObject<T>(userStateData, new JsonSerializerSettings()) ?? new T();
}
