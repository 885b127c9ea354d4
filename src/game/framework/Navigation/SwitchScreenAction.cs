using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Navigation;

/// <summary>Switches to the screen of the identity given; completes at once, without waiting for the transitions.</summary>
public sealed class SwitchScreenAction : ControllerAction
{
    [UseDefaultService]
    public NavigationService? NavigationService { get; set; }

    [ActionParameter("ScreenIdentity", typeof(ScreenIdentity))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        NavigationActions.Service(this, NavigationService).SwitchScreen(NavigationActions.Identity(parameters, 0)!);
        return Task.CompletedTask;
    }
}
