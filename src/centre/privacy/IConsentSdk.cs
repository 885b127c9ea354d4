using System;

namespace TavroCenterTool;

/// <summary>The consent service the flow drives; on the desktop <see cref="DesktopConsent"/>.</summary>
public interface IConsentSdk
{
    void Initialize(Action<ConsentReadyStatus> onReady, Action<string> onError);

    /// <summary>The A/B-test variant this player falls in; empty when none.</summary>
    string GetAbTestingVariant();

    void ShowFirstLayer(Action<ConsentUserResponse> onDismiss);
}
