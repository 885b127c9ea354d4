using Glyphora.Platform.Promises;

namespace VorrelApi;

/// <summary>The small payout family; it has no state of its own.</summary>
public class PaymentMethods : VorrelMethods<PaymentRequests>
{
    public const string PaymentLabel = "Payment";

    public IPromise<PayoutResponse> RequestStartFullPayout(string? firstName, string? lastName, string? qdCountry, string? urlScheme) =>
        Requests.StartFullPayout(firstName, lastName, qdCountry, urlScheme);
}
