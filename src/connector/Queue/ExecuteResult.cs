namespace QuellonConnector;

/// <summary>One attempt: the transfer and what was sent (its key and vector decode the answer).</summary>
internal sealed record ExecuteResult(HttpResponse Response, SerializedRequest Sent);
