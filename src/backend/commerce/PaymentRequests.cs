/*
 * Builds the payout request, sends it through the inherited Send and wraps the wire answer in a
 * PayoutResponse.
 */
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The request builder of the payout area.</summary>
public class PaymentRequests : VorrelRequests
{
    public PaymentRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    /// <summary>
    /// The four texts go out as given, nulls included; qdCountry fills the wire field vexaCountry.
    /// </summary>
    public IPromise<PayoutResponse> StartFullPayout(string? firstName, string? lastName, string? qdCountry, string? urlScheme) =>
        Send(new RequestStartFullPayout { firstName = firstName, lastName = lastName, vexaCountry = qdCountry, urlScheme = urlScheme })
            .Transform(answer => new PayoutResponse(answer));
}
