using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Ostrin.Systems.CoreMeta;

/// <summary>Loads the meta scene through the system directly, leaving the end state as it is.</summary>
public sealed class GoToMetaAction : ControllerAction
{
    public CoreMetaBridgeService? CoreMetaBridgeService { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        (CoreMetaBridgeService ?? throw new InvalidOperationException("GoToMetaAction has no core-meta bridge service.")).System.GoToMeta();
        return Task.CompletedTask;
    }
}
