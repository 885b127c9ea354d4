using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.LocalBackend.Accounts;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Commerce;

/// <summary>The "commerce/" paths: catalogue, balances and purchases.</summary>
internal static class CommerceEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var commerce = services.Commerce;

        table.Add<RequestCommerceDetails, CommerceDetails>((_, _) => services.Catalogue.Answer());

        table.Add<RequestGetMultipleBalances, GetMultipleBalancesResponse>((request, call) =>
        {
            var currencies = (request.currencies ?? new List<int>()).Where(c => c != Currencies.Iap).Distinct();
            return new GetMultipleBalancesResponse { wallet = Wallets(call.UserId, commerce.Balances(call.UserId, currencies)) };
        });

        table.Add<RequestGetBalance, CommerceWallet>((request, call) =>
        {
            var currency = Currency(request.currency);
            return Wallets(call.UserId, commerce.Balances(call.UserId, new[] { currency })).Single();
        });

        table.Add<RequestPurchase2, Purchase2Response>((request, call) =>
        {
            var balances = commerce.Purchase(call.UserId, request.product?.name, request.numberOfProducts, request.receipt, request.receiptTransactionId,
                (request.currencies ?? new List<int>()).ToList(), call.NowMs);
            var account = services.Accounts.Find(call.UserId)!;
            return new Purchase2Response { user = AccountEndpoints.ToSessionUser(account), wallets = Wallets(call.UserId, balances) };
        });
    }

    public static List<CommerceWallet> Wallets(long userId, Dictionary<int, long> balances) =>
        balances.Select(pair => new CommerceWallet { userId = userId, currency = pair.Key, amount = pair.Value }).ToList();

    private static int Currency(string? text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var currency) || currency <= 0 || currency == Currencies.Iap)
        {
            throw BackendCall.Bad("The currency must be the decimal id of a wallet currency.");
        }

        return currency;
    }
}
