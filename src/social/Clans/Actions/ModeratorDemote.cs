/*
 * Keeps the user id of the moderator to demote and, on Convert, wraps it in a MemberUserId, so
 * user 42 gives {"id":42}.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>An action on one member, named by user id.</summary>
public class ModeratorDemote : IActionInvocationConvertable
{
    private readonly long _userId;

    public ModeratorDemote(long userIdOfModeratorToDemote)
    {
        _userId = userIdOfModeratorToDemote;
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("ModeratorDemote", ClanActionArgument.Json(new MemberUserId(_userId)));
}
