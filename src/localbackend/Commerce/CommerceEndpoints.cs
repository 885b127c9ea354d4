/*
 * Ties each commerce request type to a handler that unpacks the request, calls the commerce
 * service or the catalogue and shapes the outcome into the wire answer. Handlers act for the user
 * id of the call; the one user id read from a request body, in the wallet sync, is only compared
 * with it. Missing lists are treated as empty, and refusals are thrown as failures. Balances
 * arrive as a dictionary by currency, which Wallets turns into the list the answers carry.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.LocalBackend.Accounts;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Commerce;

/// <summary>The "commerce/" paths: catalogue, exchange rates, balances, purchases, consumes and wallet sync.</summary>
internal static class CommerceEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var commerce = services.Commerce;

        // The catalogue is the same for everyone but for the offers that run after each player's first start.
        table.Add<RequestCommerceDetails, CommerceDetails>((_, call) =>
            services.Catalogue.Answer(services.Accounts.CreatedMs(call.UserId) ?? call.NowMs, call.NowMs));

        table.Add<RequestGetMultipleBalances, GetMultipleBalancesResponse>((request, call) =>
        {
            // Iap is dropped silently here, whereas the single-balance request refuses it. A
            // currency listed twice is asked for once, and a missing list gives an empty answer.
            var currencies = (request.currencies ?? new List<int>()).Where(c => c != Currencies.Iap).Distinct();
            return new GetMultipleBalancesResponse { wallet = Wallets(call.UserId, commerce.Balances(call.UserId, currencies)) };
        });

        table.Add<RequestGetBalance, CommerceWallet>((request, call) =>
        {
            var currency = Currency(request.currency);
            // Single relies on Balances giving exactly one entry for the one currency asked; none
            // or several would throw.
            return Wallets(call.UserId, commerce.Balances(call.UserId, new[] { currency })).Single();
        });

        table.Add<RequestPurchase2, Purchase2Response>((request, call) =>
        {
            // Only the name is taken from the product in the request, so a price written there has
            // no effect. A missing product is passed on as a null name.
            var outcome = commerce.Purchase(call.UserId, request.product?.name, request.numberOfProducts, request.receipt, request.receiptTransactionId,
                (request.currencies ?? new List<int>()).ToList(), call.NowMs);
            return new Purchase2Response { user = Player(services, call.UserId, outcome), wallets = Wallets(call.UserId, outcome.Balances) };
        });

        table.Add<RequestPurchaseAndConsumeBundleProduct, CommerceConsumeBundleResponse>((request, call) =>
        {
            // Takes the same input as a plain purchase plus the blacklist, and answers in the same
            // form as consuming a bundle.
            var outcome = commerce.PurchaseBundle(call.UserId, request.product?.name, request.numberOfProducts, request.receipt, request.receiptTransactionId,
                (request.currencies ?? new List<int>()).ToList(), request.productBlacklist, call.NowMs);
            return new CommerceConsumeBundleResponse { newBalances = Wallets(call.UserId, outcome.Balances), newInventory = outcome.Items, awardedProducts = outcome.Awarded };
        });

        table.Add<RequestConsumeBundleProduct, CommerceConsumeBundleResponse>((request, call) =>
        {
            // The blacklist is handed on as received, null included, unlike the lists that are
            // replaced by empty ones.
            var outcome = commerce.ConsumeBundle(call.UserId, request.productName, request.productBlacklist, call.NowMs);
            return new CommerceConsumeBundleResponse { newBalances = Wallets(call.UserId, outcome.Balances), newInventory = outcome.Items, awardedProducts = outcome.Awarded };
        });

        table.Add<RequestExchangeRate, ExchangeRate>((request, _) =>
        {
            // Tells a malformed code from an unlisted one: "usd" is a bad request, while "USD"
            // without a rate in the seed is reported as not found.
            if (!Catalogue.IsCurrencyCode(request.purchaseCurrency))
            {
                throw BackendCall.Bad("The purchase currency must be a code of three capital letters.");
            }

            // The code cannot be null here, since IsCurrencyCode refuses null. A rate that is
            // found is above 0, because the catalogue rejects others on loading.
            var rate = services.Catalogue.ExchangeRate(request.purchaseCurrency!)
                ?? throw new ServerFailure(ServerMessages.EntityNotFound, "The catalogue has no exchange rate of " + request.purchaseCurrency + ".");
            return new ExchangeRate { rate = rate };
        });

        // This server links no accounts (no social logins), so no other player's wallets may move to the
        // caller: the only source it accepts is none or the caller, and the answer is the caller's coin
        // wallet as the server holds it.
        table.Add<SyncWalletsRequest, CommerceWallet>((request, call) =>
        {
            // Source 0 means that none was named. Nothing is moved in either accepted case; the
            // handler only reads the balance.
            if (request.SyncSourceUserId != 0 && request.SyncSourceUserId != call.UserId)
            {
                throw new ServerFailure(ServerMessages.WrongUser, "Only the caller's own wallets can be synchronised here.");
            }

            return Wallets(call.UserId, commerce.Balances(call.UserId, new[] { Currencies.Coin })).Single();
        });

        table.Add<RequestConsumeProduct, WalletAndInventoryUpdateResponse>((request, call) =>
        {
            var outcome = commerce.Consume(call.UserId, request.productName, request.numberOfProducts, request.currency, call.NowMs);
            return new WalletAndInventoryUpdateResponse { newBalances = Wallets(call.UserId, outcome.Balances), newInventory = outcome.Items };
        });

        table.Add<RequestConsumeProductBatch, CommerceConsumeProductBatchResponse>((request, call) =>
        {
            // Requests that could not be met are listed in the answer beside the new balances and
            // items, so a client must look there to learn which ones failed.
            var outcome = commerce.ConsumeBatch(call.UserId, request.commerceRequests ?? new List<RequestConsumeProduct>(), call.NowMs);
            return new CommerceConsumeProductBatchResponse
            {
                newBalances = Wallets(call.UserId, outcome.Balances),
                newInventory = outcome.Items,
                unsuccessfulCommerceRequests = outcome.Unsuccessful,
            };
        });

        // Every player of the local backend found the game themselves.
        table.Add<RequestPurchaseHistory, PurchaseHistory>((_, call) => new PurchaseHistory { organicUser = true, historicUserPurchases = commerce.History(call.UserId) });
    }

    /// <summary>
    /// Gives one wallet per dictionary entry and an empty list for an empty dictionary.
    /// </summary>
    public static List<CommerceWallet> Wallets(long userId, Dictionary<int, long> balances) =>
        balances.Select(pair => new CommerceWallet { userId = userId, currency = pair.Key, amount = pair.Value }).ToList();

    /// <summary>
    /// The account must exist, as Find's result is used without a null check. The inventory is set
    /// from the outcome, so the returned user shows the items as the purchase reported them.
    /// </summary>
    private static SessionUser Player(BackendServices services, long userId, CommerceOutcome outcome)
    {
        var user = AccountEndpoints.ToSessionUser(services.Accounts.Find(userId)!);
        user.inventory = outcome.Items;
        return user;
    }

    /// <summary>
    /// The wire sends the id as text. Null, spaces, "5.0" and numbers too large for an int fail to
    /// parse; "-3" parses, as a sign is allowed, but is then refused like 0. Iap is refused because
    /// it has no wallet.
    /// </summary>
    private static int Currency(string? text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var currency) || currency <= 0 || currency == Currencies.Iap)
        {
            throw BackendCall.Bad("The currency must be the decimal id of a wallet currency.");
        }

        return currency;
    }
}
