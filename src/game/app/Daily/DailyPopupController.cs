using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>The popup's wiring: the streak text, the completion spin when it follows a solved puzzle, and closing.</summary>
public sealed class DailyPopupController : Component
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

    public void ClosePopup() => Navigation?.RemoveScreenLayer(HomeScreen);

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

    protected override void OnDestroy()
    {
        if (Close != null)
        {
            Close.Clicked -= ClosePopup;
        }
    }
}
