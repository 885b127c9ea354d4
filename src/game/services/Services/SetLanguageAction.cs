using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Ostrin.Services;

/// <summary>Sets the player's language (parameter 0, "Language": a code such as "de").</summary>
public sealed class SetLanguageAction : ControllerAction
{
    public SettingsService? SettingsService { get; set; }

    [ActionParameter("Language", typeof(string))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        SettingsActions.Service(SettingsService).SetLanguage(parameters.GetString(0) ?? string.Empty);
        return Task.CompletedTask;
    }
}
