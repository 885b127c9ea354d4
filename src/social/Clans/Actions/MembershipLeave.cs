/*
 * Converts to a named invocation with an empty argument text, as leaving needs no further data.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Leaves the clan.</summary>
public class MembershipLeave : IActionInvocationConvertable
{
    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("MembershipLeave", string.Empty);
}
