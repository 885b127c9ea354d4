/*
 * Keeps the id of the member to remove and, on Convert, wraps it in a MemberUserId, so user 42
 * gives {"id":42}.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>An action on one member, named by user id.</summary>
public class MembershipKickout : IActionInvocationConvertable
{
    private readonly long _userId;

    public MembershipKickout(long userIdOfMemberToKick)
    {
        _userId = userIdOfMemberToKick;
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("MembershipKickout", ClanActionArgument.Json(new MemberUserId(_userId)));
}
