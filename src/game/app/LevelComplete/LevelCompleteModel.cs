/*
 * Holds the figures of the last completion for bound widgets. LevelCompleteService rewrites every
 * property except RewardedVideViewed after each completion, one at a time, so a listener reacting
 * to the first change can still read older values in the others.
 */
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The last completed level as the level-complete screen shows it.</summary>
public sealed class LevelCompleteModel : Model
{
    private bool _isChapterComplete;
    private bool _rewardedVideViewed;
    private int _absoluteLevelNum;
    private int _coinReward;
    private int _doubleCoinReward;
    /// <summary>
    /// Null until the first completion has been copied in.
    /// </summary>
    private string? _rewardProductName;

    public bool IsChapterComplete
    {
        get => _isChapterComplete;
        set => SetField(ref _isChapterComplete, value, nameof(IsChapterComplete));
    }

    /// <summary>Set by designer bindings only.</summary>
    public bool RewardedVideViewed
    {
        get => _rewardedVideViewed;
        set => SetField(ref _rewardedVideViewed, value, nameof(RewardedVideViewed));
    }

    public int AbsoluteLevelNum
    {
        get => _absoluteLevelNum;
        set => SetField(ref _absoluteLevelNum, value, nameof(AbsoluteLevelNum));
    }

    public int CoinReward
    {
        get => _coinReward;
        set => SetField(ref _coinReward, value, nameof(CoinReward));
    }

    /// <summary>
    /// Stored on its own rather than computed from CoinReward, so whoever sets one must set the
    /// other too.
    /// </summary>
    public int DoubleCoinReward
    {
        get => _doubleCoinReward;
        set => SetField(ref _doubleCoinReward, value, nameof(DoubleCoinReward));
    }

    public string? RewardProductName
    {
        get => _rewardProductName;
        set => SetField(ref _rewardProductName, value, nameof(RewardProductName));
    }
}
