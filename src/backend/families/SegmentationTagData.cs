using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;

namespace VorrelApi;

/// <summary>The segmentation tags the backend gives the player.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SegmentationTagData
{
    [JsonProperty("_tags")]
    private List<string> _tags = new();

    public IReadOnlyList<string> Tags => _tags;

    public void Set(IEnumerable<string>? tags)
    {
        _tags.Clear();
        _tags.AddRange(tags ?? Enumerable.Empty<string>());
    }

    public bool Contains(string? tag) => _tags.Contains(tag!, StringComparer.Ordinal);

    /// <summary>Some tag ends with the text (case-sensitive); the empty text matches any tag.</summary>
    public bool AnyTagEndsWith(string tagEnd) => _tags.Any(t => t != null && t.EndsWith(tagEnd ?? string.Empty, StringComparison.Ordinal));
}
