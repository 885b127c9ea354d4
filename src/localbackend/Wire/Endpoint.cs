using System;

namespace Glyphora.LocalBackend.Wire;

/// <summary>One path of the API: whether it needs a checked session, and what answers it.</summary>
internal sealed record Endpoint(string Path, bool RequiresLogin, Func<BackendCall, object> Handle)
{
    /// <summary>
    /// Reads the request (the part that needs no storage) and hands back the rest of <see cref="Handle"/>, so
    /// that only the rest runs while a call's transaction holds the write gate; null: all of it is the rest.
    /// </summary>
    public Func<BackendCall, Func<object>>? Prepare { get; init; }

    /// <summary>The work of the call, with the request already read where <see cref="Prepare"/> allows.</summary>
    public Func<object> Start(BackendCall call) => Prepare != null ? Prepare(call) : () => Handle(call);
}
