using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Systems.CoreMeta;

/// <summary>The level chosen for the core game, the contract and how the last core game ended.</summary>
public sealed class CoreMetaBridgeModel : Model
{
    private int _level = 1;
    private CoreMetaContract? _contract;
    private GameEndState _gameEndState = GameEndState.Undefined;

    public int Level
    {
        get => _level;
        set => SetField(ref _level, value, nameof(Level));
    }

    /// <summary>For designer bindings; nothing in the program sets it.</summary>
    public CoreMetaContract? Contract
    {
        get => _contract;
        set => SetField(ref _contract, value, nameof(Contract));
    }

    public GameEndState GameEndState
    {
        get => _gameEndState;
        set => SetField(ref _gameEndState, value, nameof(GameEndState));
    }
}
