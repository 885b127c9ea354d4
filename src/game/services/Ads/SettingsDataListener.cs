using System;
using VorrelApi;

namespace Tavro.Glyphora.Ads;

/// <summary>Runs a call without arguments for every settings change; the settings themselves are not passed on.</summary>
public sealed class SettingsDataListener
{
    private readonly Action? _callback;

    public SettingsDataListener(Action? callback)
    {
        _callback = callback;
    }

    public void InternalCallback(SettingsData settingsData) => _callback?.Invoke();
}
