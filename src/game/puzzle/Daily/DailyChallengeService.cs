/*
 * Copies the state of the injected DailyChallengeSystem into one model that lives as long as the
 * service. GetModel refreshes it before returning it, and Initialize subscribes RefreshModel to
 * OnDataUpdated, so a model already handed out changes in place. The other methods forward to the
 * system, and all access to it throws while the field is null.
 */
using System;
using Glyphora.Platform.Injection;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The daily challenge for designer-built screens: its model, refreshed whenever the streak changes.</summary>
public sealed class DailyChallengeService : DataService
{
    private readonly DailyChallengeModel _model = new();

    [Inject]
    private DailyChallengeSystem _system = null!;

    public DailyChallengeSystem System => _system ?? throw new InvalidOperationException("The daily challenge service has no system yet.");

    public DailyChallengeModel Model => _model;

    public override IModel? GetModel()
    {
        RefreshModel();
        return _model;
    }

    public void CheckForLostStreak() => System.CheckForLostStreak();

    public bool HasAlreadyCompletedToday() => System.HasAlreadyCompletedToday();

    public void SetGeneratedLevel(GlyphoraLevel? level) => System.SetGeneratedLevel(level);

    public void RefreshModel()
    {
        var system = System;
        var s = system.CurrentDailyStreak;
        // A float, because dividing two ints would drop the fraction.
        var segments = (float)DailyChallengeSystem.ProgressBarSegmentCount;
        // The bar moves from the previous streak's share to the current one: streak 3 gives 0.4 to
        // 0.6 and chunk 2. The clamps keep streak 0 at 0 and hold streaks above 5 at a full bar
        // and chunk 4.
        _model.ProgressBar.PreviousPercentage = Math.Clamp((s - 1) / segments, 0f, 1f);
        _model.ProgressBar.NewPercentage = Math.Clamp(s / segments, 0f, 1f);
        _model.ProgressBar.RewardCoins = [.. system.RewardCoins];
        _model.ProgressBar.AnimatedChunkIndex = Math.Clamp(s - 1, 0, DailyChallengeSystem.ProgressBarSegmentCount - 1);
        _model.RewardProductName = system.CurrentRewardProductName;
        _model.TodaysReward = system.CurrentCoinReward;
        _model.NextReward = system.NextCoinReward;
        _model.CurrentStreak = s;
        _model.HasCompletedToday = system.HasAlreadyCompletedToday();
    }

    /// <summary>
    /// Reads System, so injection must have happened before this runs.
    /// </summary>
    protected override void Initialize() => System.OnDataUpdated += RefreshModel;
}
