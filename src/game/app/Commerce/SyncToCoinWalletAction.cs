/*
 * Has the commerce system replace its mirrored balance with the stored wallet's amount, or 0
 * without a wallet, and announce the update.
 */
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Re-reads the coin balance from the stored wallet.</summary>
public sealed class SyncToCoinWalletAction : ControllerAction
{
    public GlyphoraCommerceService? Commerce { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        CommerceActions.Service(Commerce).SyncCoinsToWallet();
        return Task.CompletedTask;
    }
}
