using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>Access to the player's stored segmentation tags.</summary>
public interface ISegmentationPersistedDataAdapter
{
    bool ContainsTag(string tag);

    bool AnyTagEndsWith(string tagEnd);

    void Set(IEnumerable<string>? tags);
}
