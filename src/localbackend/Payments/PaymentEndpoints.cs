using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Payments;

/// <summary>The "payments/" paths.</summary>
internal static class PaymentEndpoints
{
    public static void AddTo(EndpointTable table) =>
        // Nothing of the request is kept or logged: it names the player and their country.
        table.Add<RequestStartFullPayout, StartPayoutResponse>((_, _) =>
            throw new ServerFailure(ServerMessages.PayoutNotAvailable, "The local backend holds no money to pay out."));
}
