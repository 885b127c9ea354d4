using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Navigation;

/// <summary>Queues a popup on the given screen until it is shown and free; completes at once.</summary>
public sealed class EnqueueScreenLayerAction : ControllerAction
{
    [UseDefaultService]
    public NavigationService? NavigationService { get; set; }

    [ActionParameter("ScreenLayer", typeof(ScreenLayer))]
    [ActionParameter("Parent ScreenIdentity", typeof(ScreenIdentity))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        NavigationActions.Service(this, NavigationService)
            .EnqueueLayer(NavigationActions.Layer(parameters, 0), NavigationActions.Identity(parameters, 1)!);
        return Task.CompletedTask;
    }
}
