/*
 * Holds the daily challenge values that DailyChallengeService.RefreshModel copies in from
 * DailyChallengeSystem; nothing is computed here, so they are as current as the last refresh.
 */
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The daily challenge as the daily screens show it.</summary>
public sealed class DailyChallengeModel : Model
{
    private int _todaysReward;
    private int _nextReward;
    private int _currentStreak;
    private string? _rewardProductName;
    private bool _hasCompletedToday;

    public int TodaysReward
    {
        get => _todaysReward;
        set => SetField(ref _todaysReward, value, nameof(TodaysReward));
    }

    /// <summary>
    /// The reward for a streak one higher than the one TodaysReward is looked up with.
    /// </summary>
    public int NextReward
    {
        get => _nextReward;
        set => SetField(ref _nextReward, value, nameof(NextReward));
    }

    /// <summary>The streak on the home screen's daily button.</summary>
    public int CurrentStreak
    {
        get => _currentStreak;
        set => SetField(ref _currentStreak, value, nameof(CurrentStreak));
    }

    /// <summary>
    /// Created once with the model and never replaced: a refresh writes into this instance, so
    /// references to it stay valid.
    /// </summary>
    public ProgressBarModel ProgressBar { get; } = new();

    public string? RewardProductName
    {
        get => _rewardProductName;
        set => SetField(ref _rewardProductName, value, nameof(RewardProductName));
    }

    public bool HasCompletedToday
    {
        get => _hasCompletedToday;
        set => SetField(ref _hasCompletedToday, value, nameof(HasCompletedToday));
    }
}
