/*
 * Groups the client parameters and engine commands that both matchmaking requests carry.
 */
using System.Collections.Generic;

namespace QuellonConnector;

public class MatchmakerParameters
{
    public List<KeyValue>? clientParameters { get; set; }

    public List<EngineCommand>? commands { get; set; }
}
