using System;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// One path of the API: whether it needs a checked session, and what answers it. <see cref="Prepare"/> reads the
/// request (throwing when it is malformed) and gives back the work that answers it, which may run on another thread.
/// </summary>
internal sealed record Endpoint(string Path, bool RequiresLogin, Func<BackendCall, Func<object>> Prepare);
