/*
 * Keeps the player's segmentation tags under one default file name: Set replaces the whole list
 * rather than merging, and both queries read the object that GetOrCreateNew returns.
 */
using System.Collections.Generic;

namespace VorrelApi;

/// <summary>The stored segmentation tags.</summary>
public class SegmentationPersistedData : VorrelPersistedData<SegmentationTagData>
{
    public const string DefaultFileName = "player_segments";

    public SegmentationPersistedData()
    {
        FileName = DefaultFileName;
    }

    public void Set(IEnumerable<string>? tags) => UpdateData(d => d.Set(tags));

    public bool ContainsTag(string? tag) => GetOrCreateNew().Contains(tag);

    public bool AnyTagEndsWith(string tagEnd) => GetOrCreateNew().AnyTagEndsWith(tagEnd);
}
