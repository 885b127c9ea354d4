using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>The popup's wiring: the streak text, the completion spin when it follows a solved puzzle, and closing (its button or the back key).</summary>
public sealed class DailyPopupController : Component, IBackKeyHandler
{
    public DailyPuzzlePopup? Popup { get; set; }

    public bool JustCompleted { get; set; }

    public Label? StreakLabel { get; set; }

    /// <summary>The texts the streak is shown in, in the plural form of its count.</summary>
    public LocalisationService? Texts { get; set; }

    public Button? Close { get; set; }

    public NavigationService? Navigation { get; set; }

    public ScreenIdentity? HomeScreen { get; set; }

    public DailyChallengeService? DailyService { get; set; }

    /// <summary>Run after the popup that followed a solved puzzle closes.</summary>
    public List<ControllerFunctor> AfterClose { get; set; } = new();

    public void ClosePopup()
    {
        // Removing the layer can destroy this popup at once: what runs after it is read first.
        var context = new Context(SceneObject);
        Navigation?.RemoveScreenLayer(HomeScreen);
        if (JustCompleted)
        {
            FunctorUtils.ExecuteActions(AfterClose, context);
        }
    }

    /// <summary>What the close button does, also in the frame the popup appears, before its button is wired.</summary>
    public bool OnBackKey()
    {
        if (Close == null || Close.IsInteractable())
        {
            ClosePopup();
        }

        return true;
    }

    protected override void Start()
    {
        var streak = DailyService?.Model.CurrentStreak ?? 0;
        if (StreakLabel != null)
        {
            StreakLabel.Text = DailyScreens.StreakText(Texts, streak);
        }

        if (JustCompleted && Popup != null)
        {
            Popup.HideComeBackTomorrowText();
            Popup.DoCompleteLevelAnimation(streak);
        }

        if (Close != null)
        {
            Close.Clicked += ClosePopup;
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        AfterClose = new List<ControllerFunctor>(AfterClose);
    }

    protected override void OnDestroy()
    {
        if (Close != null)
        {
            Close.Clicked -= ClosePopup;
        }
    }
}
