using System.Collections.Generic;
using System.Text;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>Logs what the help desk reports: event names and data keys, never the values (they may name the player).</summary>
public sealed class CoreHelpshiftEventsListener : IHelpDeskEventsListener
{
    public void HandleEvent(string eventName, IReadOnlyDictionary<string, object?> eventData)
    {
        var line = new StringBuilder("Helpshift - event_").Append(eventName).Append(' ');
        if (eventData != null)
        {
            foreach (var key in eventData.Keys)
            {
                line.Append(key).Append(':');
            }
        }

        CoreLogger.Log(line.ToString());
    }

    public void AuthenticationFailedForUser(HelpDeskAuthenticationFailureReason reason) =>
        CoreLogger.Log("Helpshift - Authentication Failed for reason " + reason);
}
