using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Withdraws a membership request. The argument is the request's object as the clan listed it.</summary>
public class MembershipRequestCancel : IActionInvocationConvertable
{
    private readonly NonClanMemberRequest _request;

    public MembershipRequestCancel(NonClanMemberRequest request)
    {
        _request = request ?? throw new System.ArgumentNullException(nameof(request));
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("MembershipRequestCancel", ClanActionArgument.Json(_request.request));
}
