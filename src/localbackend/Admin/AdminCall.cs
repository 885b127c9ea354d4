using Microsoft.AspNetCore.Http;

namespace Glyphora.LocalBackend.Admin;

/// <summary>One request to the admin interface whose administrator token was checked.</summary>
/// <param name="Path">The path below the admin root, without leading slashes.</param>
/// <param name="NowMs">The server's time of the call, in milliseconds since 1970 UTC.</param>
/// <param name="PathValue">The last segment of a path registered with a "{…}" segment there; null for a fixed path.</param>
internal sealed record AdminCall(string Method, string Path, IQueryCollection Query, string Body, long NowMs, string? PathValue = null);
