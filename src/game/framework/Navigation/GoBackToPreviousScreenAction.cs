using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Navigation;

/// <summary>The parent of the identified screen goes back to its previous sub-screen; completes at once.</summary>
public sealed class GoBackToPreviousScreenAction : ControllerAction
{
    [UseDefaultService]
    public NavigationService? NavigationService { get; set; }

    [ActionParameter("ScreenIdentity", typeof(ScreenIdentity))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        NavigationActions.Service(this, NavigationService).BackToPreviousScreen(NavigationActions.Identity(parameters, 0)!);
        return Task.CompletedTask;
    }
}
