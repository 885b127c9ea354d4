using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Navigation;

/// <summary>Shows a popup on the given screen, or without one on the root screen's current sub-screen; completes at once.</summary>
public sealed class AddScreenLayerAction : ControllerAction
{
    [UseDefaultService]
    public NavigationService? NavigationService { get; set; }

    [ActionParameter("ScreenLayer", typeof(ScreenLayer))]
    [ActionParameter("Parent ScreenIdentity", typeof(ScreenIdentity))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        NavigationActions.Service(this, NavigationService)
            .AddScreenLayer(NavigationActions.Layer(parameters, 0), NavigationActions.OptionalIdentity(parameters, 1));
        return Task.CompletedTask;
    }
}
