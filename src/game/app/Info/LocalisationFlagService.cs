/*
 * Mirrors LocalisationFlagSystem into a single model, copying each property when the system
 * reports its change and both again whenever the model is requested.
 */
using System.ComponentModel;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Publishes the current language's badge and code; the one model follows the flag system.</summary>
public sealed class LocalisationFlagService : DataService
{
    [Inject]
    private LocalisationFlagSystem _system = null!;

    private LocalisationFlagModel _model = new();

    public override IModel? GetModel()
    {
        // Copying here fills the model even when the system settled its language before this
        // service subscribed.
        _model.Sprite = _system.Flag;
        _model.Locale = _system.Locale;
        return _model;
    }

    public void UpdateViewModel(object? sender, PropertyChangedEventArgs e)
    {
        switch (e.PropertyName)
        {
            case nameof(LocalisationFlagSystem.Flag):
                _model.Sprite = _system.Flag;
                break;
            case nameof(LocalisationFlagSystem.Locale):
                _model.Locale = _system.Locale;
                break;
        }
    }

    protected override void Initialize()
    {
        // The model is replaced before subscribing, so an instance taken from GetModel earlier
        // receives no further updates.
        _model = new LocalisationFlagModel();
        _system.PropertyChanged += UpdateViewModel;
    }
}
