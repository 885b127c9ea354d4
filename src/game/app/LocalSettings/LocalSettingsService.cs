/*
 * Puts a bindable model in front of LocalSettingsSystem: calls go straight to the system, and its
 * change event brings the new sound state back into the model.
 */
using System.ComponentModel;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The local settings for designer-built screens.</summary>
public sealed class LocalSettingsService : DataService
{
    [Inject]
    private LocalSettingsSystem _system = null!;

    private LocalSettingsModel? _localSettingsModel;

    /// <summary>
    /// Null until Initialize has run.
    /// </summary>
    public override IModel? GetModel() => _localSettingsModel;

    public void SetSoundEnabled(bool isEnabled) => _system.SetSoundEnabled(isEnabled);

    public void IncrementHintUse() => _system.IncrementHintUse();

    public void IncrementPurchasesMade() => _system.IncrementPurchasesMade();

    public void AddSpentDollars(float dollars) => _system.AddSpentDollars(dollars);

    protected override void Initialize()
    {
        // Needs the injected system; the model starts from its current state, and later changes
        // arrive through the handler.
        _system.PropertyChanged += OnPropertyChanged;
        _localSettingsModel = new LocalSettingsModel { IsSoundEnable = _system.IsSoundEnabled() };
    }

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        // The name must match the string the system raises in SetSoundEnabled. Counter changes
        // raise no event.
        if (e.PropertyName == "IsSoundEnabled" && _localSettingsModel != null)
        {
            _localSettingsModel.IsSoundEnable = _system.IsSoundEnabled();
        }
    }
}
