/*
 * Sets Quit on the bridge service's model, then asks its system for the meta scene, synchronously
 * and in that order.
 */
using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Ostrin.Systems.CoreMeta;

/// <summary>Ends the core game as quit, then loads the meta scene.</summary>
public sealed class QuitCoreAction : ControllerAction
{
    public CoreMetaBridgeService? CoreMetaBridgeService { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        var service = CoreMetaBridgeService ?? throw new InvalidOperationException("QuitCoreAction has no core-meta bridge service.");
        // Set before the load, so Quit stays recorded even when the load throws.
        service.Model.GameEndState = GameEndState.Quit;
        service.System.GoToMeta();
        return Task.CompletedTask;
    }
}
