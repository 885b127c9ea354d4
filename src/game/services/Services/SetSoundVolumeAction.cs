using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Services;

/// <summary>Sets the sound volume: from the value component of parameter 1 when set, else parameter 2.</summary>
public sealed class SetSoundVolumeAction : ControllerAction
{
    public SettingsService? SettingsService { get; set; }

    [ActionParameter("Should Persist", typeof(bool))]
    [ActionParameter("Volume Component", typeof(ValueComponent))]
    [ActionParameter("Volume Value", typeof(float))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        SettingsActions.Service(SettingsService).SetSoundVolume(SettingsActions.Volume(parameters), parameters.GetBool(0));
        return Task.CompletedTask;
    }
}
