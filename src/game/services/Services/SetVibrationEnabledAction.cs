/*
 * Passes the boolean of parameter 0 through the settings service to the settings system and
 * completes synchronously.
 */
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Ostrin.Services;

/// <summary>Switches vibration (parameter 0, "Vibration Enabled").</summary>
public sealed class SetVibrationEnabledAction : ControllerAction
{
    public SettingsService? SettingsService { get; set; }

    [ActionParameter("Vibration Enabled", typeof(bool))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        // Service throws when SettingsService is null, so no setting changes then.
        SettingsActions.Service(SettingsService).SetVibrationEnabled(parameters.GetBool(0));
        return Task.CompletedTask;
    }
}
