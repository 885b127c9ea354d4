using System;
using System.Collections.Generic;

namespace Glyphora.Platform.Attribution;

/// <summary>Whether the install's data may be shared with partners, with per-partner options in the order they were added.</summary>
public sealed class AttributionThirdPartySharing
{
    private readonly List<(string Partner, string Key, string Value)> _options = new();

    public AttributionThirdPartySharing(bool isEnabled)
    {
        IsEnabled = isEnabled;
    }

    public bool IsEnabled { get; }

    public IReadOnlyList<(string Partner, string Key, string Value)> GranularOptions => _options;

    public void AddGranularOption(string partnerName, string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(partnerName);
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        _options.Add((partnerName, key, value));
    }
}
