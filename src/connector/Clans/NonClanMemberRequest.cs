using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>One parsed request of a non-member, such as a membership request.</summary>
public class NonClanMemberRequest
{
    public NonClanMemberRequest(Dictionary<string, object?> request)
    {
        this.request = request;
    }

    /// <summary>Member name to JSON value; numbers are 64-bit, nested objects and arrays stay JSON object models.</summary>
    public Dictionary<string, object?> request { get; set; }
}
