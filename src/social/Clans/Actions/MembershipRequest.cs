using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Asks to join; the optional text goes to the leader unchanged.</summary>
public class MembershipRequest : IActionInvocationConvertable
{
    private readonly string _optionalArgument;

    public MembershipRequest(string? optionalArgument = null)
    {
        _optionalArgument = optionalArgument ?? string.Empty;
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("MembershipRequest", _optionalArgument);
}
