using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Asks for a transfer code (the one on show stays while it has more than 200 s left).</summary>
public sealed class GenerateAccountTransferCodeAction : ControllerAction
{
    public AccountTransferService? Service { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        AccountTransferActions.Service(Service).MakeRequestForTransferCode();
        return Task.CompletedTask;
    }
}
