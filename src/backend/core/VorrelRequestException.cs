using System;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// The rejection of every family promise whose request failed. <see cref="Error"/> is the connector's error
/// object itself, so a handler can tell a transport failure from an answer of the backend.
/// </summary>
public class VorrelRequestException : Exception
{
    public VorrelRequestException(Error error)
        : base((error ?? throw new ArgumentNullException(nameof(error))).Message)
    {
        Error = error;
    }

    public Error Error { get; }
}
