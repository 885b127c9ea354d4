/*
 * Holds the streak bar's display state, with each property write passing its backing field to the
 * inherited `SetField` together with the property's name, so changes belong in the properties and
 * not in the fields.
 */
using System.Collections.Generic;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The five-segment streak bar: coins per streak day, the fill before and after the last step, the segment earned.</summary>
public sealed class ProgressBarModel : Model
{
    private IReadOnlyList<int> _rewardCoins = new[] { 1, 2, 3, 5, 10 };
    /// <summary>
    /// The starting fill runs from 40 to 60, a step of 20, which is one of five equal segments of
    /// 100.
    /// </summary>
    private float _previousPercentage = 40f;
    private float _newPercentage = 60f;
    private int _animatedChunkIndex;

    public IReadOnlyList<int> RewardCoins
    {
        get => _rewardCoins;
        set => SetField(ref _rewardCoins, value, nameof(RewardCoins));
    }

    public float PreviousPercentage
    {
        get => _previousPercentage;
        set => SetField(ref _previousPercentage, value, nameof(PreviousPercentage));
    }

    public float NewPercentage
    {
        get => _newPercentage;
        set => SetField(ref _newPercentage, value, nameof(NewPercentage));
    }

    public int AnimatedChunkIndex
    {
        get => _animatedChunkIndex;
        set => SetField(ref _animatedChunkIndex, value, nameof(AnimatedChunkIndex));
    }
}
