using System;

namespace TavroCenterTool;

/// <summary>The tracking-permission prompt.</summary>
public interface ITracking
{
    event Action? OnOpened;

    event Action? OnClosed;

    void Open(Language language);

    void Close();
}
