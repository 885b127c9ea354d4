/*
 * Opens the help centre in a given language, optionally with a dictionary of values, and reports
 * opening and closing.
 */
using System;
using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>The help centre screen.</summary>
public interface IHelpCenter
{
    event Action? OnOpened;

    event Action? OnClosed;

    void Open(Language language, Dictionary<string, object>? cifDictionary);

    void Open(Language language);

    void Close();
}
