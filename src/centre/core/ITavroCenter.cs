/*
 * Gives access to the centre's screens, its open and consent state, and its events. The screen
 * properties can be null, so callers must check before opening one.
 */
using System;

namespace TavroCenterTool;

/// <summary>The centre as the rest of the game sees it.</summary>
public interface ITavroCenter
{
    IHelpCenter? HelpCenter { get; }

    ITerms? TermsOfService { get; }

    IDataManagement? DataManagement { get; }

    ITracking? Tracking { get; }

    ILicensesWrapper? Licenses { get; }

    bool IsOpen { get; }

    bool IsConsentFlowCompleted { get; }

    event Action? OnConsentFlowCompleted;

    event TavroCenterEvent? OnInteraction;

    Language GetLanguage(string cultureName);

    void TriggerEvent(TavroCenterEventArgs args);
}
