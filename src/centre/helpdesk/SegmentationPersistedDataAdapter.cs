/*
 * Puts a SegmentationPersistedData behind ISegmentationPersistedDataAdapter, passing each call
 * straight on, so that code such as HelpshiftSettings depends on the interface alone. It keeps no
 * tags of its own.
 */
using System.Collections.Generic;
using VorrelApi;

namespace TavroCenterTool;

public sealed class SegmentationPersistedDataAdapter : ISegmentationPersistedDataAdapter
{
    private readonly SegmentationPersistedData _data;

    /// <summary>
    /// Starts from a newly constructed record; use the other constructor to work on an existing
    /// one.
    /// </summary>
    public SegmentationPersistedDataAdapter()
        : this(new SegmentationPersistedData())
    {
    }

    public SegmentationPersistedDataAdapter(SegmentationPersistedData data)
    {
        _data = data ?? throw new System.ArgumentNullException(nameof(data));
    }

    public bool ContainsTag(string tag) => _data.ContainsTag(tag);

    public bool AnyTagEndsWith(string tagEnd) => _data.AnyTagEndsWith(tagEnd);

    public void Set(IEnumerable<string>? tags) => _data.Set(tags);
}
