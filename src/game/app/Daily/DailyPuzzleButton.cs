using PropertyChangedEventArgs = System.ComponentModel.PropertyChangedEventArgs;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>The home screen's daily-puzzle button: runs the daily start action and shows the current streak.</summary>
public sealed class DailyPuzzleButton : Component
{
    private DailyChallengeModel? _model;

    public Button? Button { get; set; }

    public Label? StreakLabel { get; set; }

    /// <summary>The texts the streak is shown in, in the plural form of its count.</summary>
    public LocalisationService? Texts { get; set; }

    public DailyChallengeService? DailyService { get; set; }

    public StartDailyChallengeAction? StartAction { get; set; }

    public string StreakText => StreakLabel?.Text ?? string.Empty;

    public void Press()
    {
        if (StartAction != null)
        {
            FunctorUtils.ExecuteActions([new ControllerFunctor(StartAction)], new Context(SceneObject));
        }
    }

    protected override void Start()
    {
        if (Button != null)
        {
            Button.Clicked += Press;
        }

        if (DailyService?.IsInitialized == true)
        {
            _model = DailyService.Model;
            _model.PropertyChanged += OnModelChanged;
        }

        if (Texts != null)
        {
            Texts.OnLanguageChange += ShowStreak;
        }

        Refresh();
    }

    // Back from a daily puzzle, or after a day has passed: the streak on show is read again.
    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (Button != null)
        {
            Button.Clicked -= Press;
        }

        if (_model != null)
        {
            _model.PropertyChanged -= OnModelChanged;
        }

        if (Texts != null)
        {
            Texts.OnLanguageChange -= ShowStreak;
        }
    }

    private void Refresh()
    {
        if (DailyService?.IsInitialized == true)
        {
            DailyService.RefreshModel();
        }

        ShowStreak();
    }

    private void OnModelChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(DailyChallengeModel.CurrentStreak))
        {
            ShowStreak();
        }
    }

    private void ShowStreak()
    {
        if (StreakLabel != null)
        {
            StreakLabel.Text = DailyScreens.StreakText(Texts, _model?.CurrentStreak ?? 0);
        }
    }
}
