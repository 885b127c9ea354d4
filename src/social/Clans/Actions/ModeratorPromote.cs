/*
 * Keeps the user id of the member to promote and, on Convert, wraps it in a MemberUserId, so user
 * 42 gives {"id":42}.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>An action on one member, named by user id.</summary>
public class ModeratorPromote : IActionInvocationConvertable
{
    private readonly long _userId;

    public ModeratorPromote(long userIdOfUserToPromoteToClanModerator)
    {
        _userId = userIdOfUserToPromoteToClanModerator;
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("ModeratorPromote", ClanActionArgument.Json(new MemberUserId(_userId)));
}
