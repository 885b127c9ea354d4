using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Glyphora;

/// <summary>How many starting letters a level shows, falling as the player gets further.</summary>
public sealed class DifficultyCurve : DataAsset
{
    /// <summary>Every shown-letter candidate.</summary>
    public const int Unlimited = 99;

    private DifficultyItem[] _difficultyItems = [];

    /// <summary>The game's curve: 4 letters from level 1, 3 from 11, 2 from 31, 1 from 61.</summary>
    public static DifficultyCurve Default() => Of(new(1, 4), new(11, 3), new(31, 2), new(61, 1));

    /// <param name="items">In increasing start level.</param>
    public static DifficultyCurve Of(params DifficultyItem[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var curve = Create<DifficultyCurve>();
        curve._difficultyItems = [.. items];
        return curve;
    }

    public IReadOnlyList<DifficultyItem> DifficultyItems => _difficultyItems;

    public int GetStartingLetterCount(int levelNumber)
    {
        var result = Unlimited;
        foreach (var item in _difficultyItems)
        {
            if (item.StartLevel > levelNumber)
            {
                break;
            }

            result = item.LetterLimit;
        }

        return result;
    }
}
