/*
 * Copies the three texts of a payout-start answer into read-only properties; a null response
 * throws, while null texts pass through unchanged.
 */
using QuellonConnector;

namespace VorrelApi;

public class PayoutResponse
{
    public PayoutResponse(StartPayoutResponse response)
    {
        System.ArgumentNullException.ThrowIfNull(response);
        TransactionId = response.transactionId;
        EndUserUrl = response.endUserUrl;
        Result = response.result;
    }

    public string? TransactionId { get; }

    public string? EndUserUrl { get; }

    public string? Result { get; }
}
