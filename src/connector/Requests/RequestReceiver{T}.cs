namespace QuellonConnector;

/// <summary>Gets the outcome of one request: exactly one of the two arguments is not null.</summary>
public delegate void RequestReceiver<in T>(T? response, Error? error);
