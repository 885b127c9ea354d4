/*
 * Opens and closes the licences screen and reports both to subscribers.
 */
using System;

namespace TavroCenterTool;

/// <summary>The licences screen.</summary>
public interface ILicensesWrapper
{
    event Action? OnOpened;

    event Action? OnClosed;

    void Open(Language language);

    void Close();
}
