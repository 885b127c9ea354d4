/*
 * Passes the reset on to the account transfer service and finishes synchronously, so the returned
 * task is already complete when the caller gets it.
 */
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Clears the e-mail request's state and the errors.</summary>
public sealed class ResetModelAction : ControllerAction
{
    public AccountTransferService? Service { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        AccountTransferActions.Service(Service).ResetModel();
        return Task.CompletedTask;
    }
}
