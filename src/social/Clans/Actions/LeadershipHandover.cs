/*
 * Keeps the new leader's user id and, on Convert, wraps it in a MemberUserId for the JSON
 * argument, so user 42 gives {"id":42}.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>An action on one member, named by user id.</summary>
public class LeadershipHandover : IActionInvocationConvertable
{
    private readonly long _userId;

    public LeadershipHandover(long userIdOfNewLeaderMember)
    {
        _userId = userIdOfNewLeaderMember;
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("LeadershipHandover", ClanActionArgument.Json(new MemberUserId(_userId)));
}
