using System;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The designer's way to open an address (see <see cref="UrlOpenerSystem"/>).</summary>
public sealed class UrlOpenerService : ServiceBase
{
    [Inject]
    private UrlOpenerSystem? _system = null;

    public bool IsSystemSet => _system != null;

    public bool Open(string? url) => (_system ?? throw new InvalidOperationException("The link service has no system yet.")).Open(url);
}
