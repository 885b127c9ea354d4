/*
 * Carries the coin figures to screens, each setter passing its property's name to SetField. It
 * computes no amounts itself: GlyphoraCommerceService copies them in from the commerce system
 * after each update. Only the reward list gets a comparison of its own here.
 */
using System.Collections.Generic;
using System.Linq;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The coin balance, hint cost and rewards as screens show them.</summary>
public sealed class CommerceServiceModel : Model
{
    private int _hintCost;
    private int _coinCount;
    private int _levelCompleteReward;
    private int _packCompleteReward;
    private List<int> _dailyPuzzleRewards = new();
    private bool _didJustPurchase;

    public int HintCost
    {
        get => _hintCost;
        set => SetField(ref _hintCost, value, nameof(HintCost));
    }

    public int CoinCount
    {
        get => _coinCount;
        set => SetField(ref _coinCount, value, nameof(CoinCount));
    }

    public int LevelCompleteReward
    {
        get => _levelCompleteReward;
        set => SetField(ref _levelCompleteReward, value, nameof(LevelCompleteReward));
    }

    public int PackCompleteReward
    {
        get => _packCompleteReward;
        set => SetField(ref _packCompleteReward, value, nameof(PackCompleteReward));
    }

    /// <summary>A list with the same amounts in the same order is no change.</summary>
    public List<int> DailyPuzzleRewards
    {
        get => _dailyPuzzleRewards;
        set
        {
            // Null becomes an empty list, so the comparison below and readers of the property do
            // not meet null.
            var next = value ?? new List<int>();
            // The commerce system builds a new list on each catalogue refresh, so comparing
            // references would report a change for equal amounts. After 1, 2, 3 another 1, 2, 3
            // keeps the old instance, while 1, 3, 2 replaces it.
            if (!_dailyPuzzleRewards.SequenceEqual(next))
            {
                SetField(ref _dailyPuzzleRewards, next, nameof(DailyPuzzleRewards));
            }
        }
    }

    public bool DidJustPurchase
    {
        get => _didJustPurchase;
        set => SetField(ref _didJustPurchase, value, nameof(DidJustPurchase));
    }
}
