using System;

namespace TavroCenterTool;

/// <summary>The terms-of-service screen.</summary>
public interface ITerms
{
    event Action? OnOpened;

    event Action? OnClosed;

    void Open(Language language);

    void Close();
}
