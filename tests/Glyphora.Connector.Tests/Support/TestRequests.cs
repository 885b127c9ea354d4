/*
 * Supplies small requests for the queue tests, all answered by EchoAnswer. EchoRequest is the
 * plain case with only a path; the other attributed classes each change one further API setting,
 * so a difference in behaviour can be traced to that setting.
 */
using System.Collections.Generic;
using QuellonConnector;

namespace Glyphora.Connector.Tests.Support;

public class EchoAnswer : Response
{
    public int value { get; set; }

    public List<string>? items { get; set; }
}

[API("test/echo")]
public class EchoRequest : Request<EchoAnswer>
{
    /// <summary>
    /// Sent under its own name, which SentRequest.Text reads back to tell requests apart.
    /// </summary>
    public string? text { get; set; }
}

[API("test/open", requiresLogin = false)]
public class OpenRequest : Request<EchoAnswer>
{
    public string? text { get; set; }
}

[API("test/stored", persisted = true)]
public class StoredRequest : Request<EchoAnswer>
{
    public string? text { get; set; }
}

[API("test/unique", allowDuplicate = false)]
public class UniqueRequest : Request<EchoAnswer>
{
    public string? text { get; set; }
}

[API("test/other", queueId = "other")]
public class OtherQueueRequest : Request<EchoAnswer>
{
}

/// <summary>Inherits an attribute but declares none, so it cannot be queued.</summary>
public class UnattributedRequest : EchoRequest
{
}
