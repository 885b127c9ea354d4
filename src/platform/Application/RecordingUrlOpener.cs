using System.Collections.Generic;

namespace Glyphora.Platform.Application;

/// <summary>Remembers the addresses it was asked to open and opens none, for tests and headless hosts.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string?> _opened = new();

    /// <summary>What <see cref="OpenUrl"/> answers.</summary>
    public bool Accepts { get; set; } = true;

    public IReadOnlyList<string?> Opened => _opened;

    public bool OpenUrl(string? url)
    {
        _opened.Add(url);
        return Accepts;
    }
}
