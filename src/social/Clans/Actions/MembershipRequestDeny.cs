using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Turns a membership request down. The argument is the request's object as the clan listed it.</summary>
public class MembershipRequestDeny : IActionInvocationConvertable
{
    private readonly NonClanMemberRequest _request;

    public MembershipRequestDeny(NonClanMemberRequest request)
    {
        _request = request ?? throw new System.ArgumentNullException(nameof(request));
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("MembershipRequestDeny", ClanActionArgument.Json(_request.request));
}
