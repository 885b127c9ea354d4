/*
 * Sets the localisation service's current language from the action's first parameter,
 * synchronously, and throws when the service or the code is missing.
 */
using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>Makes the language of parameter 0 ("LangCode", a code such as "de") the current one.</summary>
public sealed class ChangeLanguageAction : ControllerAction
{
    public LocalisationService? Localisation { get; set; }

    [ActionParameter("LangCode", typeof(string))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var service = Localisation ?? throw new InvalidOperationException("The action has no localisation service set.");
        var code = parameters.GetString(0);
        // Checked before the assignment, so a null or empty code leaves the current language as it
        // was.
        if (string.IsNullOrEmpty(code))
        {
            throw new ArgumentException("The action was given no language code.", nameof(parameters));
        }

        service.CurrentLanguage = code;
        return Task.CompletedTask;
    }
}
