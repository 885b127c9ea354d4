using System;

namespace QuellonConnector;

/// <summary>Connects a source of push messages to the handler.</summary>
public abstract class ClientPushReceiver
{
    protected ClientPushReceiver(ClientPushHandler clientPushHandler)
    {
        ClientPushHandler = clientPushHandler ?? throw new ArgumentNullException(nameof(clientPushHandler));
    }

    public ClientPushHandler ClientPushHandler { get; }
}
