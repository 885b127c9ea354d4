using System;
using Tavro.Ostrin.Systems.Tracking;

namespace Tavro.Glyphora;

/// <summary>
/// The end of a main-game level: remembers which level it was, tracks the finished game, grants the level's coin
/// reward (the chapter's instead when the level ends its chapter) and announces it. Main loop only.
/// </summary>
public sealed class LevelCompleteSystem
{
    public const string LevelCompleteProduct = GlyphoraCommerceSystem.LevelCompleteProduct;
    public const string ChapterCompleteProduct = GlyphoraCommerceSystem.PackCompleteProduct;
    public const string FinishedLastLevel = "finished_last_level";

    private readonly ITrackingSystem _tracking;
    private readonly GlyphoraCommerceSystem _commerce;

    public LevelCompleteSystem(ITrackingSystem tracking, GlyphoraCommerceSystem commerce)
    {
        _tracking = tracking ?? throw new ArgumentNullException(nameof(tracking));
        _commerce = commerce ?? throw new ArgumentNullException(nameof(commerce));
    }

    public event Action? OnDataUpdated;

    public bool IsGameComplete { get; private set; }

    public bool IsChapterComplete { get; private set; }

    public int LevelIndex { get; private set; }

    public int ChapterIndex { get; private set; }

    public int AbsoluteLevelNumber { get; private set; }

    /// <summary>The coins the last completion granted; 0 when it granted none, so the screen never shows coins that were not paid.</summary>
    public int CoinReward { get; private set; }

    public string RewardProductName => IsChapterComplete ? ChapterCompleteProduct : LevelCompleteProduct;

    public void CompleteLevel(int levelIdx, int chapterIdx, int absoluteNum, bool isChapterComplete, bool isGameComplete)
    {
        LevelIndex = levelIdx;
        ChapterIndex = chapterIdx;
        AbsoluteLevelNumber = absoluteNum;
        IsGameComplete = isGameComplete;
        IsChapterComplete = isChapterComplete;

        var standard = _tracking.GetStandardTrackingApi();
        standard.TrackGameFinished(true, 0, 0, 0, 0, 0, 0, 0, 0);
        _tracking.ClearGameContext();
        if (isGameComplete)
        {
            standard.TrackMagic(FinishedLastLevel, null!);
        }

        CoinReward = _commerce.RecieveCoinReward(RewardProductName, string.Empty);
        OnDataUpdated?.Invoke();
    }
}
