using System;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// A refusal that the client receives as a server error (status 500, encrypted): <see cref="Exception.Message"/>
/// is the server message the client compares, <see cref="Description"/> a text for people.
/// </summary>
internal sealed class ServerFailure : Exception
{
    public ServerFailure(string serverMessage, string description)
        : base(serverMessage)
    {
        Description = description;
    }

    public string Description { get; }
}
