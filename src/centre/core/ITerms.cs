using System;

namespace TavroCenterTool;

/// <summary>The terms-of-service screen.</summary>
public interface ITerms
{
    event Action? OnOpened;

    event Action? OnClosed;

    /// <summary>Raised after each settings answer while the terms are not accepted.</summary>
    event Action? OnNeedsAccepting;

    bool HasBeenAccepted { get; }

    void OpenTermsPageUrl();

    /// <summary>Opens the screen and keeps the callback, which accept calls with true.</summary>
    void Open(Language language, Action<bool>? termsAcceptanceCallback);

    /// <summary>Opens the screen; a callback kept by an earlier opening stays.</summary>
    void Open(Language language);

    void Close();
}
