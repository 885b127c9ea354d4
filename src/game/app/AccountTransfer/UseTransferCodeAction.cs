using System.Threading.Tasks;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Looks up the code typed in the input field of parameter 0 (blanks removed, upper case) and goes to the confirmation; an empty code does nothing.</summary>
public sealed class UseTransferCodeAction : ControllerAction
{
    public AccountTransferService? Service { get; set; }

    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? ConfirmScreen { get; set; }

    [ActionParameter("InputField", typeof(InputField))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var code = AccountTransferActions.NormalisedCode(parameters.GetObject<InputField>(0)?.Data);
        if (code.Length > 0)
        {
            AccountTransferActions.Service(Service).SetTransferCode(code);
            if (ConfirmScreen != null)
            {
                AccountTransferActions.Navigation(Navigation).SwitchScreen(ConfirmScreen);
            }
        }

        return Task.CompletedTask;
    }
}
