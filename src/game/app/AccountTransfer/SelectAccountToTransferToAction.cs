/*
 * Stores the chosen session user in the transfer service first and only then switches screen, so
 * the confirmation opens with the choice already made.
 */
using System.Threading.Tasks;
using QuellonConnector;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Chooses the account held by the value component of parameter 0 and goes to the confirmation.</summary>
public sealed class SelectAccountToTransferToAction : ControllerAction
{
    public AccountTransferService? Service { get; set; }

    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? ConfirmScreen { get; set; }

    [ActionParameter("SessionUser", typeof(ValueComponent))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        // When parameter 0 yields no value component, null is handed to the service as the choice,
        // and the switch below still happens.
        AccountTransferActions.Service(Service).SetNewSessionUser(parameters.GetObject<ValueComponent>(0)?.GetValueAs<SessionUser>());
        if (ConfirmScreen != null)
        {
            AccountTransferActions.Navigation(Navigation).SwitchScreen(ConfirmScreen);
        }

        return Task.CompletedTask;
    }
}
