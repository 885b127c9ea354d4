namespace QuellonConnector;

/// <summary>Gets push messages of one class.</summary>
public delegate void GenericMessageListener<in T>(T? message)
    where T : ClientPushMessage;
