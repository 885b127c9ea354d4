using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Ostrin.Systems.CoreMeta;

/// <summary>Starts a new core game through the service (which clears the end state).</summary>
public sealed class GoToCoreAction : ControllerAction
{
    public CoreMetaBridgeService? CoreMetaBridgeService { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        (CoreMetaBridgeService ?? throw new InvalidOperationException("GoToCoreAction has no core-meta bridge service.")).GoToCore();
        return Task.CompletedTask;
    }
}
