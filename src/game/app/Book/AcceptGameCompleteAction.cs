/*
 * Starts the book screen's exit animation and leaves the switch home to the callback it passes
 * along, so the returned task does not tell whether the switch has happened.
 */
using System.Threading.Tasks;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Leaves the game-complete book for the home screen; completes at once.</summary>
public sealed class AcceptGameCompleteAction : ControllerAction
{
    [UseDefaultService]
    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? HomeScreenIdentity { get; set; }

    [ActionParameter("BookAnimationScreen", typeof(BookAnimationScreen))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        // When parameter 0 yields no book screen, the callback is never passed on and no
        // navigation takes place.
        parameters.GetObject<BookAnimationScreen>(0)?.AnimateScreenOut(() =>
        {
            // Both are read when the callback runs, not when the action starts.
            if (Navigation != null && HomeScreenIdentity != null)
            {
                Navigation.SwitchScreen(HomeScreenIdentity);
            }
        });
        return Task.CompletedTask;
    }
}
