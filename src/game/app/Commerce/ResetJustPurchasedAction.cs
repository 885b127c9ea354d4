/*
 * Clears the flag through the commerce service; the system then raises its update event, which
 * brings the model into step.
 */
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Clears the just-purchased flag.</summary>
public sealed class ResetJustPurchasedAction : ControllerAction
{
    public GlyphoraCommerceService? Commerce { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        CommerceActions.Service(Commerce).ResetJustPurchasedFlag();
        return Task.CompletedTask;
    }
}
