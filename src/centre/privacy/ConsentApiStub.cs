/*
 * Satisfies IConsentApi without a consent service: apart from the state set by StartUsercentrics,
 * calls leave nothing behind but a log line.
 */
using System.Collections.Generic;
using System.Globalization;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>A stand-in for the consent flow that only logs; it never completes the flow.</summary>
public sealed class ConsentApiStub : IConsentApi
{
    public const string Tag = "ConsentApiStub";

    public CmpInitState CmpInitState { get; private set; } = CmpInitState.NotInitialized;

    /// <summary>
    /// Null for the whole life of the object, so a caller has to test it before subscribing.
    /// </summary>
    public ConsentEventSubscriber? ConsentEventSub => null;

    public void StartUsercentrics(bool abTesting)
    {
        // Set at once, with no callback to wait for.
        CmpInitState = CmpInitState.Initialized;
        CoreLogger.Log(string.Format(CultureInfo.InvariantCulture, "StartUsercentrics with A/B Testing: {0}", abTesting), Tag);
    }

    public void ApplyConsent(IReadOnlyList<ServiceConsent> consents) => CoreLogger.Log("ApplyConsent", Tag);

    public void ShowFirstLayer() => CoreLogger.Log("ShowFirstLayer", Tag);

    public void EnableEssentialServices() => CoreLogger.Log("EnableEssentialServices", Tag);
}
