/*
 * Lets callers hear about settings updates through a plain Action. AddListener wraps each one in a
 * SettingsDataListener subscribed to the settings event, and Dispose unsubscribes them all.
 */
using System;
using System.Collections.Generic;
using Core.Ads.Runtime;
using VorrelApi;

namespace Tavro.Glyphora.Ads;

/// <summary>The ads library's settings-changed listener over the settings family.</summary>
public sealed class CommonSettingsUpdated : ISettingsUpdated, IDisposable
{
    private readonly ICommonMethods _commonMethods;
    private readonly List<SettingsDataListener> _callbacks = new();

    public CommonSettingsUpdated(ICommonMethods commonMethods)
    {
        _commonMethods = commonMethods ?? throw new ArgumentNullException(nameof(commonMethods));
    }

    public void AddListener(Action call)
    {
        var listener = new SettingsDataListener(call);
        // Kept because Dispose must unsubscribe through the same wrapper instance; a new wrapper's
        // delegate wouldn't match.
        _callbacks.Add(listener);
        _commonMethods.OnSettingsUpdated += listener.InternalCallback;
    }

    public void Dispose()
    {
        foreach (var listener in _callbacks)
        {
            _commonMethods.OnSettingsUpdated -= listener.InternalCallback;
        }

        _callbacks.Clear();
    }
}
