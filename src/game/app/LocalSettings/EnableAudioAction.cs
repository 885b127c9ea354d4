/*
 * Hands the flag from an action chain to the local settings service and completes at once, since
 * the change is made synchronously.
 */
using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>Switches the sound effects (parameter 0, "Enabled").</summary>
public sealed class EnableAudioAction : ControllerAction
{
    public LocalSettingsService? LocalSettingsService { get; set; }

    [ActionParameter("Enabled", typeof(bool))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        // A missing service throws before the parameter is read, so nothing is switched or saved.
        var service = LocalSettingsService ?? throw new InvalidOperationException("The action has no local settings service set.");
        service.SetSoundEnabled(parameters.GetBool(0));
        return Task.CompletedTask;
    }
}
