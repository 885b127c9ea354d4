using System;

namespace Glyphora.LocalBackend.Wire;

/// <summary>One path of the API: whether it needs a checked session, and what answers it.</summary>
internal sealed record Endpoint(string Path, bool RequiresLogin, Func<BackendCall, object> Handle);
