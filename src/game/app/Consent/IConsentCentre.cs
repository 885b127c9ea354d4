using System;
using TavroCenterTool;

namespace Tavro.Glyphora;

/// <summary>What the consent step needs of the privacy centre: start the flow and learn that it is over.</summary>
public interface IConsentCentre
{
    /// <summary>The centre is there to ask.</summary>
    bool IsAvailable { get; }

    bool IsConsentFlowCompleted { get; }

    CmpInitState ConsentState { get; }

    event Action? OnConsentFlowCompleted;

    void StartCmp();
}
