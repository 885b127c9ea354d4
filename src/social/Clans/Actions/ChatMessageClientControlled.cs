using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>A clan chat message; the text itself is the argument, not a JSON string.</summary>
public class ChatMessageClientControlled : IActionInvocationConvertable
{
    private readonly string _message;

    public ChatMessageClientControlled(string message)
    {
        _message = message ?? string.Empty;
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("ChatMessageClientControlled", _message);
}
