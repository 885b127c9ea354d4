/*
 * Looks up the centre's instance afresh on each call and keeps none itself. With no instance it
 * reports unavailable, not completed and not initialised, and StartCmp does nothing, so
 * IsAvailable is checked before a flow is awaited.
 */
using System;
using TavroCenterTool;

namespace Tavro.Glyphora;

/// <summary>The consent step's view of the centre's single instance.</summary>
public sealed class TavroCenterConsent : IConsentCentre
{
    public bool IsAvailable => TavroCenter.Instance != null;

    public bool IsConsentFlowCompleted => TavroCenter.Instance?.IsConsentFlowCompleted ?? false;

    public CmpInitState ConsentState => TavroCenter.Instance?.ConsentApi.CmpInitState ?? CmpInitState.NotInitialized;

    public event Action? OnConsentFlowCompleted
    {
        add => TavroCenter.OnConsentFlowCompleted += value;
        remove => TavroCenter.OnConsentFlowCompleted -= value;
    }

    public void StartCmp() => TavroCenter.Instance?.StartCmp();
}
