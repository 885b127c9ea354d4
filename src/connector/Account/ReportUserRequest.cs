/*
 * Names the reported player and lists the reasons; as a persisted request it is stored until
 * answered.
 */
using System.Collections.Generic;

namespace QuellonConnector;

[API("user/report", persisted = true, description = "Reports a player for misbehaving.")]
public class ReportUserRequest : Request<Response>
{
    public string? description { get; set; }

    public long reportedUserId { get; set; }

    public List<ReportContext>? reportContext { get; set; }
}
