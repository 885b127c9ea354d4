using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Navigation;

/// <summary>Removes the top popup of the given screen, or without one of the root screen's current sub-screen; completes at once.</summary>
public sealed class RemoveScreenLayerAction : ControllerAction
{
    [UseDefaultService]
    public NavigationService? NavigationService { get; set; }

    [ActionParameter("Parent ScreenIdentity", typeof(ScreenIdentity))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        NavigationActions.Service(this, NavigationService).RemoveScreenLayer(NavigationActions.OptionalIdentity(parameters, 0));
        return Task.CompletedTask;
    }
}
