/*
 * Declares a login-bound query without own fields; PrivacyResponse carries both request states.
 */
namespace QuellonConnector;

[API("privacy/getPrivacyRequestStatus", requiresLogin = true, description = "Check the status of the request for data or to be forgotten")]
public class GetPrivacyRequestStatusRequest : Request<PrivacyResponse>
{
}
