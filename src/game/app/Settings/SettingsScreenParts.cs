using System.Collections.Generic;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>What the settings screen is built from: its services, the screens around it and the rows of its entry list.</summary>
public sealed class SettingsScreenParts
{
    public required NavigationService Navigation { get; init; }

    public required ScreenIdentity SettingsScreen { get; init; }

    public required ScreenIdentity HomeScreen { get; init; }

    public required LocalisationService Localisation { get; init; }

    public required SettingsService Settings { get; init; }

    public required LocalSettingsService LocalSettings { get; init; }

    public required LanguageListService Languages { get; init; }

    public required GYLocalisationConfig LanguageConfig { get; init; }

    /// <summary>The chapters the carousel shows: their book colours and spine pictures.</summary>
    public required ChapterVisuals Chapters { get; init; }

    /// <summary>The rows under the language and sound rows, in order; a new feature adds its row here.</summary>
    public List<SettingsEntry> Entries { get; } = new();
}
