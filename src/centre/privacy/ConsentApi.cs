/*
 * Carries the consent flow from StartUsercentrics to TavroCenter.RaiseConsentFlowCompleted.
 * Start-up goes through the SDK's callbacks: a ready status leads to Continue, which either shows
 * the first layer or uses the consents already stored, and both ways end in ApplyConsent. With A/B
 * testing on, a player outside the listed variants skips that path, and a start-up error ends in
 * Fail. CmpInitState tracks start-up alone, not whether the player has answered. Listeners get the
 * attribution consent through ConsentEventSub and should subscribe before the start, as the answer
 * may need no dialog.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>
/// Drives the consent service: starts it, shows its dialog when consent must be collected, applies the
/// answers (the crash reporter always runs as an essential service; the attribution consent goes to whoever
/// listens) and tells the centre that the flow is complete.
/// </summary>
public sealed class ConsentApi : IConsentApi
{
    public const string Tag = "ConsentApi";
    public const string AdjustTemplateId = "Jy6PlrM3";

    /// <summary>
    /// Compared ordinally, so the names must match in case too: "VariantA" counts as no variant.
    /// </summary>
    private static readonly HashSet<string> VariantNamesSet = new(StringComparer.Ordinal) { "variantA", "variantB" };

    private readonly ConsentEventPublisher _consentEventPub = new();
    private readonly IConsentSdk _sdk;
    /// <summary>
    /// A function and not an object, so the current crash reporter is looked up at each use instead
    /// of being fixed at construction.
    /// </summary>
    private readonly Func<ICrashReportCollection> _crashReports;

    public ConsentApi(IConsentSdk sdk, Func<ICrashReportCollection>? crashReports = null)
    {
        _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        _crashReports = crashReports ?? (static () => CrashReportCollection.Current);
        ConsentEventSub = new ConsentEventSubscriber(_consentEventPub);
    }

    public CmpInitState CmpInitState { get; private set; } = CmpInitState.NotInitialized;

    public ConsentEventSubscriber? ConsentEventSub { get; }

    public void StartUsercentrics(bool abTesting)
    {
        // Set before the SDK is called: a callback that ran at once would otherwise have its
        // Initialized or Failed overwritten.
        CmpInitState = CmpInitState.Initializing;
        if (abTesting)
        {
            StartWithAbTesting();
        }
        else
        {
            Start();
        }
    }

    public void ShowFirstLayer() => _sdk.ShowFirstLayer(response =>
    {
        ApplyConsent(response.Consents);
        CoreLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "User Interaction: {0}", response.UserInteraction), Tag);
    });

    /// <summary>
    /// Turns the crash reporter on, logs the consents, publishes the attribution answer and reports
    /// completion last, so listeners have the answer by then. An entry with AdjustTemplateId and
    /// status false publishes false; entries with other ids only log a warning. An empty list
    /// publishes nothing but still completes the flow.
    /// </summary>
    public void ApplyConsent(IReadOnlyList<ServiceConsent> consents)
    {
        ArgumentNullException.ThrowIfNull(consents);
        CoreLogger.LogWarning("Tavro center ApplyConsent", Tag);
        EnableEssentialServices();
        foreach (var consent in consents)
        {
            CoreLogger.Log(Describe(consent), Tag);
        }

        foreach (var consent in consents)
        {
            // There is no break, so a repeated id publishes again and its last entry stands.
            if (consent.TemplateId == AdjustTemplateId)
            {
                CoreLogger.Log("Applying the install attribution consent");
                _consentEventPub.PublishAdjustConsentChanged(consent.Status);
            }
            else
            {
                CoreLogger.LogWarning("Service not found: " + consent.TemplateId, Tag);
            }
        }

        Complete();
    }

    public void EnableEssentialServices()
    {
        CoreLogger.Log("Enabling the essential services, such as the crash reporter", Tag);
        _crashReports().SetCollectionEnabled(true);
    }

    /// <summary>
    /// Invariant formatting keeps the log line the same on every machine, for example "| status:
    /// True ".
    /// </summary>
    internal static string Describe(ServiceConsent consent) => new StringBuilder()
        .Append("| templateId: ").Append(consent.TemplateId).Append(' ')
        .AppendFormat(CultureInfo.InvariantCulture, "| status: {0} ", consent.Status)
        .Append("| dataProcessor: ").Append(consent.DataProcessor)
        .Append(" | version: ").Append(consent.Version).Append(' ')
        .AppendFormat(CultureInfo.InvariantCulture, "| isEssential: {0}", consent.IsEssential)
        .ToString();

    private static void Complete()
    {
        CoreLogger.LogWarning("Tavro center OnConsentFlowCompleted", Tag);
        TavroCenter.RaiseConsentFlowCompleted();
    }

    private void Start()
    {
        CoreLogger.Log("StartUsercentrics", Tag);
        _sdk.Initialize(OnReady, error => Fail("init error: ", error));
    }

    private void StartWithAbTesting()
    {
        CoreLogger.Log("StartUsercentricsWithABTesting", Tag);
        _sdk.Initialize(
            status =>
            {
                CmpInitState = CmpInitState.Initialized;
                // A missing variant becomes an empty string, which is not in the set and so takes
                // the skipping path below.
                var variant = _sdk.GetAbTestingVariant() ?? string.Empty;
                CoreLogger.Log("VariantName: " + variant, Tag);
                if (VariantNamesSet.Contains(variant))
                {
                    CoreLogger.LogWarning(variant + " selected (with %20 probability)", Tag);
                    Continue(status);
                    return;
                }

                CoreLogger.LogWarning("No variant was selected; the consent service is skipped", Tag);
                EnableEssentialServices();
                CoreLogger.Log("Applying the install attribution consent");
                // On this path no dialog is shown and the stored consents are not read: listeners
                // receive true, then the flow completes.
                _consentEventPub.PublishAdjustConsentChanged(true);
                Complete();
            },
            error => Fail("AB tests init error: ", error));
    }

    private void OnReady(ConsentReadyStatus status)
    {
        CmpInitState = CmpInitState.Initialized;
        Continue(status);
    }

    /// <summary>
    /// Shared by both kinds of start, each of which has set Initialized beforehand. When nothing
    /// has to be collected, the stored answers are applied again, so listeners hear of them at each
    /// start.
    /// </summary>
    private void Continue(ConsentReadyStatus status)
    {
        if (status.ShouldCollectConsent)
        {
            CoreLogger.Log("shouldCollectConsent: true", Tag);
            ShowFirstLayer();
        }
        else
        {
            CoreLogger.Log("shouldCollectConsent: false", Tag);
            ApplyConsent(status.Consents);
        }
    }

    // The flow ends here for good (no completion, no retry); the crash reporter still runs, as it does
    // whatever the answer.
    private void Fail(string prefix, string? error)
    {
        // Neither publishes an attribution answer nor raises completion, so code waiting for
        // either has to check CmpInitState for Failed.
        CmpInitState = CmpInitState.Failed;
        CoreLogger.LogError(prefix + error, Tag);
        EnableEssentialServices();
    }
}
