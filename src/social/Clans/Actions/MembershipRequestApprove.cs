using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Lets a requesting player in. The argument is the request's object as the clan listed it.</summary>
public class MembershipRequestApprove : IActionInvocationConvertable
{
    private readonly NonClanMemberRequest _request;

    public MembershipRequestApprove(NonClanMemberRequest request)
    {
        _request = request ?? throw new System.ArgumentNullException(nameof(request));
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("MembershipRequestApprove", ClanActionArgument.Json(_request.request));
}
