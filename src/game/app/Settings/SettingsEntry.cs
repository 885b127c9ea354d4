using System;
using System.Collections.Generic;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>One row of the settings' entry list: its caption's localisation key and what a click does.</summary>
public sealed class SettingsEntry
{
    public SettingsEntry(string name, string titleKey, params ControllerFunctor[] actions)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(titleKey);
        Name = name;
        TitleKey = titleKey;
        Actions = new List<ControllerFunctor>(actions);
    }

    /// <summary>The row's object name.</summary>
    public string Name { get; }

    public string TitleKey { get; }

    public List<ControllerFunctor> Actions { get; }
}
