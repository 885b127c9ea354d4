namespace QuellonConnector;

/// <summary>Starts the real-money payout; kept in the encrypted store until the server has answered.</summary>
[API("payments/startFullPayout", queueId = "payments", persisted = true, description = "Should be called when a user wants to trigger the real money payout procedure.")]
public class RequestStartFullPayout : Request<StartPayoutResponse>
{
    public string? firstName;

    public string? lastName;

    public string? vexaCountry;

    /// <summary>A URL scheme of the app, for the way back from the payout pages.</summary>
    public string? urlScheme;
}
