using System;

namespace TavroCenterTool;

/// <summary>The tracking-permission prompt.</summary>
public interface ITracking
{
    event Action? OnOpened;

    event Action? OnClosed;

    bool ShouldBePresented();

    bool HasConsented();

    /// <summary>The advertising network's tracking-enabled flag: the same as <see cref="HasConsented"/>.</summary>
    bool GetFanAdvertiserTrackingEnabledFlag();

    void Open(Language language, AuthorizationEvent? authorizationStatusCallback);

    /// <summary>Opens the prompt when it is due; otherwise answers the callback with the current status.</summary>
    bool TryOpen(Language language, AuthorizationEvent? authorizationStatusCallback);

    void Open(Language language);

    void Close();
}
