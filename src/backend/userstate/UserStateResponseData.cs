using Newtonsoft.Json;

namespace VorrelApi.UserState;

/// <summary>One record as the server returned it; <see cref="DataStr"/> is null or empty when the server holds none.</summary>
public class UserStateResponseData : UserStateRequestData
{
    public UserStateResponseData(long requestedUserId, UserStateType type, string? nameSpace, string? dataStr)
    {
        RequestedUserId = requestedUserId;
        Type = type;
        Namespace = nameSpace;
        DataStr = dataStr;
    }

    public string? DataStr { get; }

    /// <summary>The record as T; expects <see cref="DataStr"/> to be set.</summary>
    public T? GetData<T>()
        where T : UserStateData =>
        JsonConvert.DeserializeObject<T>(DataStr!, new JsonSerializerSettings());
}
