using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>Writes one user-state record; the state is turned into JSON text once, at construction.</summary>
[API("userstate/writeUserState2", queueId = "userstate", description = "Writes one user-state record.")]
public class RequestWriteUserState2 : Request<UserStateResponse>
{
    public RequestWriteUserState2(string? userStateType, object? userState)
        : this(userStateType, null, userState)
    {
    }

    public RequestWriteUserState2(string? userStateType, string? userStateNamespace, object? userState)
    {
        this.userStateType = UserStateValidator.ValidateType(userStateType);
        this.userStateNamespace = UserStateValidator.ValidateNamespace(userStateNamespace);
        userStateData = JsonConvert.SerializeObject(userState, new JsonSerializerSettings());
    }

    /// <summary>The state object as JSON text.</summary>
    public string? userStateData { get; set; }

    public string? userStateType { get; set; }

    public string? userStateNamespace { get; set; }
}
