using System;

namespace QuellonConnector;

/// <summary>A transfer in progress or done. A network failure shows as <see cref="Error"/>; an HTTP error status does not.</summary>
public interface HttpResponse : IDisposable
{
    bool Done { get; }

    bool Error { get; }

    string? ErrorMessage { get; }

    int Status { get; }

    byte[]? Body { get; }
}
