using System;

namespace QuellonConnector;

/// <summary>Told of every successful answer to a request of a listened class.</summary>
public delegate void ResponseListener(Type requestType, object response);
