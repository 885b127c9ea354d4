using System;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Economy;

namespace Tavro.Ostrin.Services;

/// <summary>
/// Wallets for designer-built screens: each request makes a new model of one currency's wallet that
/// follows that currency's updates for as long as the economy system lives.
/// </summary>
public sealed class WalletService : DataService<WalletModelParameters>
{
    [Inject]
    private IEconomySystem _economySystem = null!;

    private IEconomySystem System => _economySystem ?? throw new InvalidOperationException("The wallet service has no economy system yet.");

    /// <exception cref="System.Collections.Generic.KeyNotFoundException">The currency name is not known.</exception>
    public override IModel? GetModel(WalletModelParameters? modelParameters)
    {
        ArgumentNullException.ThrowIfNull(modelParameters);
        var system = System;
        var wallet = system.GetWallet(modelParameters.CurrencyId);
        var model = new CurrencyModel { Quantity = wallet.Amount, CurrencyId = modelParameters.CurrencyId };
        system.OnWalletDataUpdated += (currency, amount) =>
        {
            if (string.Equals(currency, model.CurrencyId, StringComparison.Ordinal))
            {
                model.Quantity = amount;
            }
        };
        return model;
    }
}
