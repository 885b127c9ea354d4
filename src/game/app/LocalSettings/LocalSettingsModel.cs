using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The sound switch as the settings screen shows it.</summary>
public sealed class LocalSettingsModel : Model
{
    private bool _isSoundEnable;

    public bool IsSoundEnable
    {
        get => _isSoundEnable;
        set => SetField(ref _isSoundEnable, value, nameof(IsSoundEnable));
    }
}
