using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Joins an open clan, up to its member limit.</summary>
public class MembershipMaxMembersLimit : IActionInvocationConvertable
{
    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("MembershipMaxMembersLimit", string.Empty);
}
