using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>The consent flow: starts the consent service, shows its dialog and applies the answers.</summary>
public interface IConsentApi
{
    CmpInitState CmpInitState { get; }

    void StartUsercentrics(bool abTesting);

    void ApplyConsent(IReadOnlyList<ServiceConsent> consents);

    void ShowFirstLayer();

    void EnableEssentialServices();

    ConsentEventSubscriber? ConsentEventSub { get; }
}
