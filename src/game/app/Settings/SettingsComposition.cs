using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Scenes;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>
/// The settings as designer data: their services, the game's languages, the entry rows with their actions,
/// and the screen with its popups, built into the "Core" scene; and what the home screen's controls run.
/// </summary>
public sealed class SettingsComposition
{
    private readonly TemplateLook _look;
    private readonly NavigationService _navigation;
    private readonly LocalisationService _localisation;
    private readonly GlyphoraScreens _screens;

    public SettingsComposition(TemplateLook look, LocalisationPackage languages, NavigationService navigation, LocalisationService localisation, GlyphoraScreens screens)
    {
        _look = look ?? throw new ArgumentNullException(nameof(look));
        ArgumentNullException.ThrowIfNull(languages);
        _navigation = navigation ?? throw new ArgumentNullException(nameof(navigation));
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        _screens = screens ?? throw new ArgumentNullException(nameof(screens));
        LanguageConfig = GameLanguages.CreateConfig(languages, look.Palette);
    }

    /// <summary>The game's languages with their badges; the root scope registers this one.</summary>
    public GYLocalisationConfig LanguageConfig { get; }

    public SettingsService SettingsService { get; } = DataAsset.Create<SettingsService>();

    public LocalSettingsService LocalSettings { get; } = DataAsset.Create<LocalSettingsService>();

    public LanguageListService Languages { get; } = DataAsset.Create<LanguageListService>();

    public TavroCenterService Centre { get; } = DataAsset.Create<TavroCenterService>();

    public UrlOpenerService Links { get; } = DataAsset.Create<UrlOpenerService>();

    public GlyphoraStoreService Store { get; } = DataAsset.Create<GlyphoraStoreService>();

    /// <summary>The designer services the root scope injects.</summary>
    public IEnumerable<ServiceBase> Services => new ServiceBase[] { SettingsService, LocalSettings, Languages, Centre, Links, Store };

    /// <summary>The screen of the last "Core" scene built.</summary>
    public SettingsScreen? Screen { get; private set; }

    /// <summary>What the home screen's settings control runs.</summary>
    public List<ControllerFunctor> OpenSettings() => new() { SwitchTo(_screens.Settings) };

    /// <summary>What the home screen's language badge runs: the settings, with the language list over them.</summary>
    public List<ControllerFunctor> OpenLanguageList() => new()
    {
        SwitchTo(_screens.Settings),
        new ControllerFunctor(
            new EnqueueScreenLayerAction { NavigationService = _navigation },
            new[] { new SerializableParameter { Object = Screen?.LanguageList ?? throw new InvalidOperationException("The settings screen is not built yet.") }, new SerializableParameter { Object = _screens.Settings } }),
    };

    /// <summary>
    /// The settings screen and its popups for a new "Core" scene, with its entry rows (<paramref name="more"/>, the
    /// rows of features beside the settings, first); <see cref="Build"/> puts it under the root.
    /// </summary>
    public SettingsScreen Prepare(ChapterVisuals chapters, params SettingsEntry[] more)
    {
        ArgumentNullException.ThrowIfNull(chapters);
        ArgumentNullException.ThrowIfNull(more);
        var parts = new SettingsScreenParts
        {
            Navigation = _navigation,
            SettingsScreen = _screens.Settings,
            HomeScreen = _screens.Home,
            Localisation = _localisation,
            Settings = SettingsService,
            LocalSettings = LocalSettings,
            Languages = Languages,
            LanguageConfig = LanguageConfig,
            Chapters = chapters,
        };
        var screen = new SettingsScreen(_look, parts);
        parts.Entries.AddRange(more);
        parts.Entries.Add(new SettingsEntry("HelpCentre", SettingsScreen.HelpCentreKey, OpenCentre(OpenMode.HelpCenter)));
        parts.Entries.Add(new SettingsEntry("DataManagement", SettingsScreen.DataManagementKey, OpenCentre(OpenMode.DataManagement)));
        parts.Entries.Add(new SettingsEntry("Licences", SettingsScreen.LicencesKey, OpenCentre(OpenMode.Licences)));
        parts.Entries.Add(new SettingsEntry("Terms", SettingsScreen.TermsKey, OpenCentre(OpenMode.TermsOfService)));
        parts.Entries.Add(new SettingsEntry("RestorePurchases", SettingsScreen.RestorePurchasesKey, new ControllerFunctor(screen.CreateRestoreAction(Store))));
        Screen = screen;
        return screen;
    }

    /// <summary>The prepared screen as a sub-screen of <paramref name="root"/>.</summary>
    public SceneObject Build(SceneObject root) =>
        (Screen ?? throw new InvalidOperationException("The settings screen is not prepared.")).Build(root);

    private ControllerFunctor OpenCentre(OpenMode mode) => new(new OpenTavroCenterAction { TavroCenter = Centre, Mode = mode });

    private ControllerFunctor SwitchTo(ScreenIdentity screen) =>
        new(new SwitchScreenAction { NavigationService = _navigation }, new[] { new SerializableParameter { Object = screen } });
}
