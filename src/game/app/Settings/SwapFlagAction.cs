/*
 * Finds the configured language whose code equals the service's current one and passes its
 * FlagSprite to the badge view given as the first parameter. Both properties must be set
 * beforehand: they are checked first, so a missing one throws even when there is no badge to
 * update.
 */
using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>Shows the current language's badge on parameter 0 ("FlagImage"); nothing while no language is set.</summary>
public sealed class SwapFlagAction : ControllerAction
{
    public LocalisationService? Localisation { get; set; }

    public GYLocalisationConfig? Config { get; set; }

    [ActionParameter("FlagImage", typeof(LanguageBadgeView))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var service = Localisation ?? throw new InvalidOperationException("The action has no localisation service set.");
        var config = Config ?? throw new InvalidOperationException("The action has no localisation configuration set.");
        var image = parameters.GetObject<LanguageBadgeView>(0);
        var current = service.CurrentLanguage;
        if (image == null || string.IsNullOrEmpty(current))
        {
            return Task.CompletedTask;
        }

        foreach (var language in config.SupportedLanguages)
        {
            // Only the configured code is lowered, so "pt-BR" matches a current "pt-br". With no
            // match the badge keeps what it showed.
            if (string.Equals(language.Code.ToLowerInvariant(), current, StringComparison.Ordinal))
            {
                image.Show(language.FlagSprite);
                break;
            }
        }

        return Task.CompletedTask;
    }
}
