/*
 * Declares a login-bound call without fields of its own, answered by PrivacyResponse.
 */
namespace QuellonConnector;

[API("privacy/acceptTermsOfService", requiresLogin = true, description = "Accept a new terms of service and privacy policy")]
public class AcceptTermsRequest : Request<PrivacyResponse>
{
}
