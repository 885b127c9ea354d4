using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Game.Animation;

/// <summary>Raises the event of parameter 0 from an action list; completes at once.</summary>
public sealed class InvokeControllerEventAction : ControllerAction
{
    [ActionParameter("Event", typeof(UIEvent))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        UIEventRaising.Raise(parameters, nameof(InvokeControllerEventAction));
        return Task.CompletedTask;
    }
}
