using System;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>
/// The settings screen's wiring: the back control and the back key return home, the language row opens the
/// language list, and the row shows the language in use (<see cref="SwapFlagAction"/>) after every change.
/// </summary>
public sealed class SettingsScreenController : Component, IBackKeyHandler
{
    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? HomeScreen { get; set; }

    public ScreenIdentity? SettingsScreen { get; set; }

    public ScreenLayer? LanguageList { get; set; }

    public LocalisationService? Localisation { get; set; }

    public SwapFlagAction? FlagAction { get; set; }

    public LanguageBadgeView? Badge { get; set; }

    public Button? BackButton { get; set; }

    public Button? LanguageButton { get; set; }

    /// <summary>Home again.</summary>
    public void Back()
    {
        if (Navigation != null && HomeScreen != null)
        {
            Navigation.SwitchScreen(HomeScreen);
        }
    }

    public void OpenLanguageList()
    {
        if (Navigation != null && LanguageList != null)
        {
            Navigation.AddScreenLayer(LanguageList, SettingsScreen);
        }
    }

    /// <summary>A screen on its way out leaves the key to the one coming in; popups above answer it first.</summary>
    public bool OnBackKey()
    {
        if (GetComponent<ScreenRoot>() is { IsShown: false })
        {
            return false;
        }

        Back();
        return true;
    }

    protected override void Start()
    {
        if (BackButton != null)
        {
            BackButton.Clicked += Back;
        }

        if (LanguageButton != null)
        {
            LanguageButton.Clicked += OpenLanguageList;
        }

        if (Localisation != null)
        {
            Localisation.OnLanguageChange += ShowLanguage;
        }

        ShowLanguage();
    }

    protected override void OnDestroy()
    {
        if (BackButton != null)
        {
            BackButton.Clicked -= Back;
        }

        if (LanguageButton != null)
        {
            LanguageButton.Clicked -= OpenLanguageList;
        }

        if (Localisation != null)
        {
            Localisation.OnLanguageChange -= ShowLanguage;
        }
    }

    private void ShowLanguage()
    {
        if (FlagAction != null && Badge != null && !IsDestroyed)
        {
            FunctorUtils.ExecuteActions([new ControllerFunctor(FlagAction, [new SerializableParameter { Object = Badge }])], new Context(SceneObject));
        }
    }
}
