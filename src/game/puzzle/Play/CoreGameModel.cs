using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>What the play screen's widgets read of the game in play.</summary>
public sealed class CoreGameModel : Model
{
    private bool _isDailyPuzzle;

    public bool IsDailyPuzzle
    {
        get => _isDailyPuzzle;
        set => SetField(ref _isDailyPuzzle, value, nameof(IsDailyPuzzle));
    }
}
