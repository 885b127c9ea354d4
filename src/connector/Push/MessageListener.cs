using System;

namespace QuellonConnector;

/// <summary>Gets a push message with its class.</summary>
public delegate void MessageListener(Type messageType, ClientPushMessage? message);
