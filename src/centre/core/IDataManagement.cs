/*
 * Opens and closes the data-management screen and reports both to subscribers.
 */
using System;

namespace TavroCenterTool;

/// <summary>The data-management screen.</summary>
public interface IDataManagement
{
    event Action? OnOpened;

    event Action? OnClosed;

    void Open(Language language);

    void Close();
}
