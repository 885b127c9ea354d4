using Tavro.Core.Template.UI;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>What the home screen reads besides the coins: the player's progress, the texts and the language; and the box that asks before the game closes.</summary>
public sealed class HomeScreenServices
{
    public GlyphoraProgressService? Progress { get; init; }

    public LocalisationService? Localisation { get; init; }

    public LocalisationFlagService? LanguageFlag { get; init; }

    public IMessageBoxController? MessageBox { get; init; }
}
