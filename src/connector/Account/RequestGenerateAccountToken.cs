/*
 * Carries no members of its own; the token comes in the AccountTokenResponse.
 */
namespace QuellonConnector;

[API("user/generateAccountToken", description = "Makes a token for moving the account to a new device.")]
public class RequestGenerateAccountToken : Request<AccountTokenResponse>
{
}
