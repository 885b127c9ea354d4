using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Systems.CoreMeta;

/// <summary>The core-meta bridge for designer-built screens: one model, the two switches and the level steps within the contract's bounds.</summary>
public sealed class CoreMetaBridgeService : DataService
{
    private readonly CoreMetaBridgeModel _model = new();

    [Inject]
    private CoreMetaBridgeSystem _coreMetaBridgeSystem = null!;

    public CoreMetaBridgeModel Model => _model;

    /// <summary>The system, for the actions that switch without touching the model.</summary>
    public CoreMetaBridgeSystem System => _coreMetaBridgeSystem;

    public override IModel? GetModel() => _model;

    /// <summary>A new core game: the end state is cleared, then the core scene is loaded.</summary>
    public void GoToCore()
    {
        _model.GameEndState = GameEndState.Undefined;
        _coreMetaBridgeSystem.GoToCore();
    }

    /// <summary>Back to the meta scene; the end state is left as it is.</summary>
    public void GoToMeta() => _coreMetaBridgeSystem.GoToMeta();

    public void IncreaseCoreLevel()
    {
        if (_model.Level < _coreMetaBridgeSystem.GetContract().MaxLevel)
        {
            _model.Level++;
        }
    }

    public void DecreaseCoreLevel()
    {
        if (_coreMetaBridgeSystem.GetContract().MinLevel < _model.Level)
        {
            _model.Level--;
        }
    }
}
