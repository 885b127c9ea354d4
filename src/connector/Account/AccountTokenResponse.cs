/*
 * Carries a token and its expiration on top of Response.
 */
namespace QuellonConnector;

public class AccountTokenResponse : Response
{
    public string? token { get; set; }

    public long expiration { get; set; }
}
