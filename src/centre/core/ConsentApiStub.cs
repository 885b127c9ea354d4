namespace TavroCenterTool;

/// <summary>
/// The consent flow where no consent service exists (the desktop): starting it completes it at once, so
/// whoever waits for consent goes on.
/// </summary>
public sealed class ConsentApiStub : IConsentApi
{
    public CmpInitState CmpInitState { get; private set; } = CmpInitState.NotInitialized;

    public int Starts { get; private set; }

    public void StartCmp(bool withAbTesting)
    {
        Starts++;
        CmpInitState = CmpInitState.Initialized;
        TavroCenter.RaiseConsentFlowCompleted();
    }
}
