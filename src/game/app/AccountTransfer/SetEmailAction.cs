using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>Links the address typed in the input field of parameter 0 to the account; an address that is not one never reaches the backend.</summary>
public sealed class SetEmailAction : ControllerAction
{
    public AccountTransferService? Service { get; set; }

    public LocalisationService? Localisation { get; set; }

    [ActionParameter("InputField", typeof(InputField))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var service = AccountTransferActions.Service(Service);
        EmailInput.Send(parameters.GetObject<InputField>(0)?.Data, service, Localisation, service.UpdateLinkedEmail);
        return Task.CompletedTask;
    }
}
