using PropertyChangedEventArgs = System.ComponentModel.PropertyChangedEventArgs;
using System.Globalization;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>The home screen's daily-puzzle button: runs the daily start action and shows the current streak.</summary>
public sealed class DailyPuzzleButton : Component
{
    private DailyChallengeModel? _model;

    public Button? Button { get; set; }

    public Label? StreakLabel { get; set; }

    /// <summary>The streak text with "{streak}" for the number.</summary>
    public string StreakFormat { get; set; } = "{streak}";

    /// <summary>The streak text's key: with <see cref="Localisation"/> set it replaces <see cref="StreakFormat"/> in the language in use.</summary>
    public string? StreakKey { get; set; }

    public LocalisationService? Localisation { get; set; }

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

        if (Localisation != null)
        {
            Localisation.OnLanguageChange += ShowStreak;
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

        if (Localisation != null)
        {
            Localisation.OnLanguageChange -= ShowStreak;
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
            var streak = _model?.CurrentStreak ?? 0;
            var format = StreakKey != null ? Localisation?.GetTranslation(new LocalisationKey(StreakKey)) ?? StreakFormat : StreakFormat;
            StreakLabel.Text = format.Replace("{streak}", streak.ToString(CultureInfo.InvariantCulture), System.StringComparison.Ordinal);
        }
    }
}
