using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>What the help desk reports back: its events, and failed logins.</summary>
public interface IHelpDeskEventsListener
{
    void HandleEvent(string eventName, IReadOnlyDictionary<string, object?> eventData);

    void AuthenticationFailedForUser(HelpDeskAuthenticationFailureReason reason);
}
