/*
 * Passes completions to LevelCompleteSystem and copies the results into one long-lived model.
 * Initialize must have subscribed first; the system then raises its event at the end of
 * CompleteLevel, so the model is already up to date when the call returns.
 */
using System;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The level completion for designer-built screens: forwards the completion and keeps the screen's model.</summary>
public sealed class LevelCompleteService : DataService
{
    private readonly LevelCompleteModel _dataModel = new();

    [Inject]
    private LevelCompleteSystem _system = null!;

    public int LevelIndex => System.LevelIndex;

    public int ChapterIndex => System.ChapterIndex;

    public bool IsChapterComplete => System.IsChapterComplete;

    public bool IsGameComplete => System.IsGameComplete;

    /// <summary>
    /// Turns a missing injection into a clear exception instead of a null reference at the point of
    /// use.
    /// </summary>
    private LevelCompleteSystem System => _system ?? throw new InvalidOperationException("The level-complete service has no level-complete system yet.");

    /// <summary>The model as the last completion left it; not refreshed here.</summary>
    public override IModel? GetModel() => _dataModel;

    public void CompleteLevel(int levelIdx, int chapterIdx, int absoluteNum, bool isChapterComplete, bool isGameComplete) =>
        System.CompleteLevel(levelIdx, chapterIdx, absoluteNum, isChapterComplete, isGameComplete);

    protected override void Initialize() => System.OnDataUpdated += Refresh;

    /// <summary>
    /// Runs after the system has granted the coins, so CoinReward is what was really paid: 25 gives
    /// a double reward of 50, and 0 gives 0.
    /// </summary>
    private void Refresh()
    {
        var system = System;
        _dataModel.AbsoluteLevelNum = system.AbsoluteLevelNumber;
        _dataModel.CoinReward = system.CoinReward;
        _dataModel.DoubleCoinReward = 2 * system.CoinReward;
        _dataModel.IsChapterComplete = system.IsChapterComplete;
        _dataModel.RewardProductName = system.RewardProductName;
    }
}
