using System.Collections.Generic;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>What the home screen reads besides the coins: the player's progress, the texts and the language; the box that asks before the game closes; and where the settings control and the language badge lead.</summary>
public sealed class HomeScreenServices
{
    public GlyphoraProgressService? Progress { get; init; }

    public LocalisationService? Localisation { get; init; }

    public LocalisationFlagService? LanguageFlag { get; init; }

    public IMessageBoxController? MessageBox { get; init; }

    /// <summary>What the settings control runs; none leaves the control out.</summary>
    public List<ControllerFunctor>? OpenSettings { get; init; }

    /// <summary>What a press on the language badge runs.</summary>
    public List<ControllerFunctor>? OpenLanguageList { get; init; }
}
