/*
 * Asks for one user-state record by type and namespace. The constructor passes both through
 * UserStateValidator and stores what it returns; assigning the properties later does not repeat
 * that check.
 */
namespace QuellonConnector;

[API("userstate/readUserState2", queueId = "userstate", description = "Reads one user-state record.")]
public class RequestReadUserState2 : Request<UserStateResponse>
{
    public RequestReadUserState2(string? userStateType, string? userStateNamespace)
    {
        this.userStateType = UserStateValidator.ValidateType(userStateType);
        this.userStateNamespace = UserStateValidator.ValidateNamespace(userStateNamespace);
    }

    public string? userStateData { get; set; }

    public string? userStateType { get; set; }

    public string? userStateNamespace { get; set; }
}
