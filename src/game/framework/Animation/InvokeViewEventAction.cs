using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Game.Animation;

/// <summary>Raises the event of parameter 0 from within a sequence; completes at once.</summary>
public sealed class InvokeViewEventAction : ViewAction
{
    [ActionParameter("Event", typeof(UIEvent))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        UIEventRaising.Raise(parameters, nameof(InvokeViewEventAction));
        return Task.CompletedTask;
    }
}
