using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Grants the reward product named by the value component of parameter 0, with the econ reason of parameter 1.</summary>
public sealed class ReceiveCoinRewardAction : ControllerAction
{
    public GlyphoraCommerceService? Commerce { get; set; }

    [ActionParameter("ProductName", typeof(ValueComponent))]
    [ActionParameter("EconReason", typeof(string))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var commerce = CommerceActions.Service(Commerce);
        var productName = parameters.GetObject<ValueComponent>(0)?.GetValueAs<string>();
        if (!string.IsNullOrEmpty(productName))
        {
            commerce.RecieveCoinReward(productName, parameters.GetString(1));
        }

        return Task.CompletedTask;
    }
}
