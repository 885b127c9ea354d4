using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Tracks the opening of the shop from the element named by parameter 0.</summary>
public sealed class TrackOpenShopAction : ControllerAction
{
    public GlyphoraCommerceService? Commerce { get; set; }

    [ActionParameter("ElementName", typeof(string))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        CommerceActions.Service(Commerce).OnOpenShop(parameters.GetString(0) ?? string.Empty);
        return Task.CompletedTask;
    }
}
