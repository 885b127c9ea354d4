using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.UI.Presenters;

/// <summary>Opens the gate of parameter 0 (sends its latest data); completes at once.</summary>
public sealed class SendGateDataAction : ViewAction
{
    [ActionParameter("Gate", typeof(DataGate))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        (parameters.GetObject<DataGate>(0) ?? throw new InvalidOperationException("SendGateDataAction has no gate to open.")).SendData();
        return Task.CompletedTask;
    }
}
