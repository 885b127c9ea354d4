using System;
using System.Threading.Tasks;
using TavroCenterTool;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// Waits for the consent flow. A flow that completed before the step was built counts, and so does a
/// consent layer that failed: a refused consent start never holds the start-up.
/// </summary>
public sealed class WaitForCMPInitializationAdapter : InitializationAdapter, IDisposable
{
    public const string LogTag = "WaitForCMPInitializationAdapter";

    private readonly ITavroCenter _tavroCenter;
    private bool _completed;

    public WaitForCMPInitializationAdapter(ITavroCenter tavroCenter)
    {
        _tavroCenter = tavroCenter ?? throw new ArgumentNullException(nameof(tavroCenter));
        _tavroCenter.OnConsentFlowCompleted += OnConsentFlowCompleted;
    }

    public override Task Initialize() =>
        StartUpWait.Until(() => _completed || _tavroCenter.IsConsentFlowCompleted || ConsentFailed(), "the consent flow", LogTag);

    public void Dispose() => _tavroCenter.OnConsentFlowCompleted -= OnConsentFlowCompleted;

    private static bool ConsentFailed() => TavroCenter.Instance?.ConsentApi.CmpInitState == CmpInitState.Failed;

    private void OnConsentFlowCompleted() => _completed = true;
}
